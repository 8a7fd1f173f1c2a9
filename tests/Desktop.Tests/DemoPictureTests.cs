/*
 * Checks that the demo scene's picture shows what the scene holds, by reading pixels rather than
 * comparing with stored images. Each test opens its own DemoWindow, changes at most a few scene or
 * render settings, and captures frames once the change is made. Tests that need a place on screen
 * project a world point through the camera or take a rectangle from the interface layout. Most
 * verdicts compare two readings, so fixed brightness limits matter less than the difference
 * between lit and shaded, or with and without.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests;

public class DemoPictureTests
{
    [DisplayFact]
    public void The_picture_is_a_varied_scene_not_one_colour()
    {
        using var window = new DemoWindow();
        var frame = window.Capture();

        Assert.Equal(DemoWindow.Width, frame.Width);
        // One pixel in nine is read: 320 by 180 samples, or 57,600, from a frame of 960 by 540.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = 0; y < frame.Height; y += 3)
        for (int x = 0; x < frame.Width; x += 3)
        {
            var (r, g, b) = frame.Pixel(x, y);
            // Packs the three channels into one number so that the set counts distinct colours;
            // (1, 2, 3) becomes 66051.
            colours.Add(r << 16 | g << 8 | b);
            float l = frame.Brightness(x, y, 0);
            sum += l; sumSq += l * l; n++;
        }
        // The spread is the root of the mean square less the squared mean. Brightness of 40 and 60
        // gives 2600 - 2500 = 100, so sd is 10. A single flat colour gives about 0 and fails
        // below.
        double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours");
        Assert.True(sd > 15, $"brightness hardly varies (sd {sd:0.0})");
        Assert.InRange(mean, 40, 230);
        // Sky at the top, ground at the bottom: the top is bluer.
        var (tr, _, tb) = frame.Pixel(frame.Width / 2, 5);
        Assert.True(tb > tr, "the sky is not blue");
    }

    [DisplayFact]
    public void The_side_of_the_monolith_facing_the_sun_is_brighter_than_the_side_facing_away()
    {
        using var window = new DemoWindow();
        // The fire's light would warm both sides; this is about the sun.
        window.Scene.FireLight.Enabled = false;
        var frame = window.Capture();

        var camera = window.Scene.Camera;
        var mono = window.Scene.Monolith.Transform;
        var half = window.Scene.MonolithSize * 0.5f;
        // Forward is the way the sunlight travels, so its opposite points from the scene to the
        // sun.
        var toSun = -window.Scene.Sun.Transform.Forward;
        // Of the four upright sides, the two that face the camera.
        var sides = new List<(Vector3 Centre, float Sun)>();
        foreach (var local in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var normal = mono.TransformDirection(local);
            // Multiplying by the half size keeps just the axis of this side, so UnitX gives (0.98
            // * half.X, 0, 0), a point just inside the middle of the face.
            var centre = mono.TransformPoint(local * half * 0.98f);
            // A positive dot product means the side's normal leans towards the camera, so the side
            // can be seen. The second dot product tells how squarely it faces the sun: 1 head-on,
            // 0 edge-on, negative when turned away.
            if (Vector3.Dot(normal, camera.Transform.Position - centre) > 0) sides.Add((centre, Vector3.Dot(normal, toSun)));
        }
        Assert.Equal(2, sides.Count);
        // Sorted with the sunnier side first; the checks below rely on index 0 being the lit one.
        sides.Sort((a, b) => b.Sun.CompareTo(a.Sun));
        // Guards the setup: if the sun, camera or monolith is moved, this fails with its own
        // message instead of a puzzling brightness result.
        Assert.True(sides[0].Sun > 0.3f && sides[1].Sun < 0f, "the scene no longer has one side in sun and one in shade");

        float lit = BrightnessAt(frame, camera, sides[0].Centre);
        float shaded = BrightnessAt(frame, camera, sides[1].Centre);
        Assert.True(lit > shaded + 20f, $"lit side {lit:0}, shaded side {shaded:0}");
    }

    [DisplayFact]
    public void An_outline_colour_with_alpha_draws_a_rim_around_the_object_and_none_without()
    {
        using var window = new DemoWindow();
        var crate = FindRenderer(window, "Crate");
        var magenta = new Rgba(1f, 0f, 1f, 1f);

        crate.Material!.SetColor(MaterialParams.FirstOutlineColor, magenta);
        int with = CountMagenta(window.Capture());
        // The colour stays magenta and only its alpha drops to 0, so the alpha alone must switch
        // the rim off.
        crate.Material!.SetColor(MaterialParams.FirstOutlineColor, magenta.WithAlpha(0f));
        int without = CountMagenta(window.Capture());

        Assert.True(with > 40, $"{with} outline pixels");
        // Demanding exactly 0 also shows that nothing else in the scene counts as magenta, so the
        // first count came from the outline.
        Assert.Equal(0, without);
    }

    [DisplayFact]
    public void The_first_person_camera_draws_its_layer_over_the_world()
    {
        using var window = new DemoWindow();
        var axe = window.Scene.FirstPersonCamera.SceneObject.Transform.GetChild(0);
        // A point in the axe's own space, turned into world space so that it can be projected to
        // the pixel where the head is drawn.
        var head = axe.TransformPoint(new Vector3(0.06f, 0.5f, 0f));

        var withAxe = window.Capture();
        window.Scene.FirstPersonCamera.Enabled = false;
        var withoutAxe = window.Capture();

        // Projected through the first person camera, not the world camera, because that is the one
        // that draws the axe.
        var at = window.Scene.FirstPersonCamera.WorldToScreenPoint(head);
        Assert.InRange(at.X, 0, DemoWindow.Width);
        Assert.InRange(at.Y, 0, DemoWindow.Height);
        var a = withAxe.Pixel((int)at.X, (int)at.Y);
        var b = withoutAxe.Pixel((int)at.X, (int)at.Y);
        // Sums the change over the three channels, from 0 for equal pixels to 765 for black
        // against white.
        int diff = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        Assert.True(diff > 40, $"the axe head does not show: {a} with, {b} without");
    }

    static float BrightnessAt(Engine.Desktop.CapturedFrame frame, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // A point behind the camera can still project to plausible X and Y, so depth is checked
        // along with the frame's bounds before the pixel is read.
        Assert.True(s.Z > 0 && s.X >= 0 && s.X < frame.Width && s.Y >= 0 && s.Y < frame.Height, $"{world} is off screen ({s})");
        return frame.Brightness((int)s.X, (int)s.Y, 3);
    }

    /// <summary>
    /// Returns the first renderer whose object has exactly this name, and throws when there is
    /// none, so a renamed object fails clearly.
    /// </summary>
    static MeshRenderer FindRenderer(DemoWindow window, string name)
    {
        foreach (var r in Engine.Core.SceneManager.FindObjectsOfType<MeshRenderer>())
            if (r.SceneObject.Name == name) return r;
        throw new InvalidOperationException($"No {name} in the demo scene");
    }

    static int CountMagenta(Engine.Desktop.CapturedFrame frame)
    {
        int count = 0;
        for (int y = 0; y < frame.Height; y++)
        for (int x = 0; x < frame.Width; x++)
        {
            var (r, g, b) = frame.Pixel(x, y);
            // The limits leave room for blended edges: pure magenta (255, 0, 255) counts, and so
            // does (190, 80, 190).
            if (r > 180 && b > 180 && g < 90) count++;
        }
        return count;
    }
}

public class DemoInterfaceTests
{
    [DisplayFact]
    public void The_panel_title_is_drawn_as_light_text_on_the_dark_panel()
    {
        using var window = new DemoWindow();
        var frame = window.Capture();
        var ui = window.Scene.Interface;

        var title = ui.Title.RectTransform.ScreenRect;
        var laid = ui.Title.GetLayout(title.Width, title.Height, ui.Title.FontSize);
        // Where the words are, and the empty panel to their right.
        int inkInWords = CountInk(frame, (int)title.X, (int)title.Y, (int)laid.ContentWidth, (int)title.Height);
        var panel = ui.Panel.RectTransform.ScreenRect;
        // Leaves 12 pixels clear after the words and before the panel's edge. With the title at
        // 20, words 200 wide and the panel ending at 400, the strip starts at 232 and is 156 wide.
        int right = (int)(title.X + laid.ContentWidth) + 12;
        int inkBeside = CountInk(frame, right, (int)title.Y, (int)panel.XMax - 12 - right, (int)title.Height);

        Assert.True(inkInWords > 150, $"{inkInWords} text pixels in the title");
        Assert.True(inkBeside < 5, $"{inkBeside} bright pixels on the empty panel");
        Assert.True(frame.Brightness((int)panel.XMax - 20, (int)panel.Y + 20, 2) < 90, "the panel is not dark");
    }

    /// <summary>
    /// Counts pixels brighter than 170 in a rectangle that excludes its right and bottom ends; a
    /// width or height of zero or less counts nothing.
    /// </summary>
    static int CountInk(Engine.Desktop.CapturedFrame frame, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
            if (frame.Brightness(x, y, 0) > 170) n++;
        return n;
    }
}

public class SkyAndFogTests
{
    [DisplayFact]
    public void The_sky_darkens_as_its_blend_goes_from_day_to_night()
    {
        using var window = new DemoWindow();
        // Read after the window is made, since loading the scene is what puts its sky in the
        // render settings.
        var sky = RenderSettings.Skybox!;
        int x = DemoWindow.Width * 3 / 4, y = 20;

        sky.SetFloat(MaterialParams.Blend, 0f);
        float day = window.Capture().Brightness(x, y, 3);
        sky.SetFloat(MaterialParams.Blend, 1f);
        float night = window.Capture().Brightness(x, y, 3);

        Assert.True(day > 120f && night < 40f, $"day {day:0}, night {night:0}");
    }

    [DisplayFact]
    public void Fog_pulls_distant_ground_towards_the_fog_colour()
    {
        // Without trees, none can stand between the camera and the ground being measured.
        using var window = new DemoWindow(trees: 0);
        var camera = window.Scene.Camera;
        // A point far ahead on the ground or the sea, below the horizon.
        var far = window.Scene.Camera.Transform.Position + camera.Transform.Forward * 120f;
        // The point 120 along the view may hang above or below the land, so its height is replaced
        // by the terrain's before it is projected.
        far.Y = window.Scene.Terrain.SampleHeight(far);
        var at = camera.WorldToScreenPoint(far);
        RenderSettings.FogColor = new Rgba(1f, 0f, 1f);

        RenderSettings.Fog = true;
        var (r1, g1, b1) = window.Capture().Pixel((int)at.X, (int)at.Y);
        RenderSettings.Fog = false;
        var (r0, g0, b0) = window.Capture().Pixel((int)at.X, (int)at.Y);

        // Distance in colour space to the fog's (255, 0, 255): 0 for magenta itself, about 361 for
        // black. Fog must bring the same pixel at least 60 closer.
        static float ToMagenta(int r, int g, int b) => MathF.Sqrt((255 - r) * (255 - r) + g * g + (255 - b) * (255 - b));
        Assert.True(ToMagenta(r1, g1, b1) < ToMagenta(r0, g0, b0) - 60f, $"with fog {(r1, g1, b1)}, without {(r0, g0, b0)}");
    }
}
