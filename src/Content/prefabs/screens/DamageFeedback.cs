using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The blood screen over the whole view and the hit arrow that circles the crosshair.</summary>
public static class DamageFeedback
{
    static Sprite? s_Vignette, s_Arrow;

    /// <summary>Red towards the edges, clear in the middle, so a hit never hides what is in front.</summary>
    static Sprite Vignette => s_Vignette ??= new Sprite("BloodVignette", 64, 64)
        .Polygon(new Rgba(1f, 1f, 1f, 0.45f), Frame(0.46f))
        .Polygon(new Rgba(1f, 1f, 1f, 0.55f), Frame(0.56f));

    /// <summary>The square with an oval hole of the radius (the even-odd rule leaves the hole empty).</summary>
    static Vector2[] Frame(float radius)
    {
        const int sides = 24;
        var points = new Vector2[5 + sides + 1];
        points[0] = new(0f, 0f); points[1] = new(1f, 0f); points[2] = new(1f, 1f); points[3] = new(0f, 1f); points[4] = new(0f, 0f);
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            points[5 + i] = new(0.5f + radius * MathF.Cos(a), 0.5f + radius * MathF.Sin(a));
        }
        return points;
    }

    static Sprite Arrow => s_Arrow ??= new Sprite("HitArrow", 32, 32)
        .Triangle(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), Rgba.White);

    public static DamageGUI BuildInto(SceneObject canvas)
    {
        var root = Node("DamageFeedback", canvas);
        Fill(root);
        var gui = root.AddComponent<DamageGUI>();

        var blood = Node("BloodScreen", root);
        Fill(blood);
        gui.m_BloodScreenFader.m_Image = Picture(blood, new Rgba(0.7f, 0.02f, 0.02f, 0f), Vignette);

        var indicator = Node("HitIndicator", root);
        gui.m_IndicatorRT = Centre(indicator, 0f, gui.m_IndicatorDistance, 46f, 30f);
        gui.m_IndicatorFader.m_Image = Picture(indicator, new Rgba(0.95f, 0.15f, 0.1f, 0f), Arrow);
        gui.m_IndicatorFader.m_MinAlpha = 0.4f;
        return gui;
    }
}
