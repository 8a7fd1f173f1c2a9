/*
 * Reads two pixels from each vital bar of the HUD, one in the filled part and one in the empty
 * part, and checks them against the bar's colour and against darkness.
 */
using Brackwood.GUISystem;
using Engine.Desktop;
using Engine.UI;

namespace Desktop.Tests;

public class HudPictureTests
{
    [DisplayFact]
    public void The_vital_bars_are_drawn_in_their_colours_up_to_their_fill_and_dark_beyond()
    {
        WindowThread.Run(() =>
        {
            using var window = new HudWindow();
            var frame = window.Capture();

            foreach (var bar in window.Hud.GetComponentsInChildren<VitalBar>())
            {
                var fill = bar.m_Fill!;
                var full = fill.RectTransform.ScreenRect;
                var shown = fill.VisibleRect(full);
                int y = (int)full.Center.Y;
                var inside = frame.Pixel((int)(shown.X + shown.Width * 0.5f), y);
                // Halfway along the empty part: a bar from 100 to 300 filled up to 244 is read at
                // 272. A full bar has no such part, so the vitals must stay below their maximum.
                var beyond = frame.Pixel((int)(shown.XMax + (full.XMax - shown.XMax) * 0.5f), y);

                Assert.True(LooksLike(bar.m_Vital, inside), $"{bar.m_Vital} bar reads {inside} inside its fill");
                Assert.True(Brightness(beyond) < 70f, $"{bar.m_Vital} bar reads {beyond} beyond its fill");
            }
        });
    }

    /// <summary>
    /// Ranges rather than exact colours allow for shading; any vital not named here must look blue.
    /// </summary>
    static bool LooksLike(HudVital vital, (byte R, byte G, byte B) c) => vital switch
    {
        HudVital.Health => c.R > 170 && c.G < 90 && c.B < 90,
        HudVital.Stamina => c.R > 190 && c.G > 160 && c.B < 110,
        HudVital.Hunger => c.R > 190 && c.G is > 90 and < 170 && c.B < 90,
        _ => c.B > 190 && c.R < 110,
    };

    static float Brightness((byte R, byte G, byte B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
