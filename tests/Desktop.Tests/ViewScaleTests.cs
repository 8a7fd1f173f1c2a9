/*
 * Tests a desktop window's drawing in two ways: the world is rendered at a reduced scale while the
 * interface keeps the window's full resolution, and meshes uploaded to the GPU are let go after
 * their objects are destroyed. Each test runs on the window thread, opens its own hidden host with
 * Window, and only then loads the demo scene with Demo. Results are read from a captured frame or
 * from the renderer's count of uploaded meshes, so frames must be stepped before each reading.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Desktop;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using MarrowCove.Content.Demo;

namespace Desktop.Tests;

public class ViewScaleTests
{
    static DesktopHost Window(int width, int height, Antialiasing antialiasing = DisplaySettings.DefaultAntialiasing) => new(new DesktopOptions
    {
        Width = width, Height = height, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false,
        Antialiasing = antialiasing,
    });

    static DemoSceneInfo Demo()
    {
        // Registration has to come before LoadScene, which finds the scene by name; Last is read
        // after the load.
        DemoScene.Register(new DemoSettings { TreeCount = 60, FlyCamera = false });
        Assert.True(SceneManager.LoadScene(DemoScene.Name));
        return DemoScene.Last!;
    }

    [DisplayFact]
    public void A_large_window_draws_the_world_at_the_automatic_scale_and_the_interface_sharp_at_full_size()
    {
        WindowThread.Run(() =>
        {
            // Zero selects the automatic scale; it is set before the window opens so that the
            // first frame already uses it.
            DisplaySettings.RenderScale = 0f;
            using var host = Window(1920, 1080);
            Demo();
            var canvas = new SceneObject("Canvas") { Layer = Layers.NameToLayer("UI") };
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("Panel", canvas) { Layer = canvas.Layer };
            panel.AddComponent<RectTransform>();
            var image = panel.AddComponent<Image>();
            // 300 × 200 layout units are 450 × 300 pixels at 1080 rows: columns 735 to 1184.
            image.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), Vector2.Zero);
            image.Color = new Rgba(1f, 0f, 0f);
            for (int i = 0; i < 3; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var frame = host.LastCapture!;

            // Two thirds of the window on each axis: 1920 to 1280 and 1080 to 720.
            Assert.Equal((1280, 720), host.ViewSize);
            Assert.Equal(1920, frame.Width);
            // The world is there (sky at the top)...
            var (sr, _, sb) = frame.Pixel(100, 4);
            Assert.True(sb > sr + 30, $"no sky: {sr}, {sb}");
            // ...and the panel's edge goes from the world to full red within one pixel: drawn at the window's size.
            int soft = 0;
            // Column 735 is the panel's first; from 736 on full red is demanded, while reddish but
            // impure columns up to 735 count as soft. An interface stretched from 1280 to 1920
            // would blend more than one.
            for (int x = 725; x < 745; x++)
            {
                var (r, g, b) = frame.Pixel(x, 540);
                bool red = r > 240 && g < 15 && b < 15;
                if (x >= 736) Assert.True(red, $"column {x} inside the panel is {r}, {g}, {b}");
                else if (!red && r > 200 && g < 60) soft++;
            }
            Assert.True(soft <= 1, $"{soft} blended columns at the panel's edge");
        });
    }

    [DisplayFact]
    public void The_gpu_copies_of_destroyed_objects_meshes_are_released()
    {
        WindowThread.Run(() =>
        {
            using var host = Window(640, 360, Antialiasing.Off);
            var demo = Demo();
            for (int i = 0; i < 3; i++) host.Step();
            // Taken after a few frames, so the demo's own meshes are already counted and the later
            // figures compare against them.
            int before = host.Renderer.UploadedMeshes;

            var boxes = PlaceBoxes(demo.Camera.Transform, 40);
            host.Step();
            Assert.True(host.Renderer.UploadedMeshes >= before + 40, $"{host.Renderer.UploadedMeshes} uploaded, {before} before");

            // The release depends on the garbage collector, so both the scene's and the list's
            // references to the boxes must go first. The second collection takes what the
            // finalizers of the first one freed, and the ten steps that follow give the renderer
            // frames in which to drop its copies.
            foreach (var b in boxes) SceneObject.Destroy(b);
            boxes.Clear();
            host.Step();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (int i = 0; i < 10; i++) host.Step();
            // A slack of two allows for small changes in the demo's own meshes, far below the 40
            // added.
            Assert.True(host.Renderer.UploadedMeshes <= before + 2, $"{host.Renderer.UploadedMeshes} still uploaded, {before} before");
        });
    }

    // Not inlined, so that no local of the test keeps a mesh alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<SceneObject> PlaceBoxes(Transform eye, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"Box {i}");
            // Lays the boxes out in a grid facing the camera, six units ahead, so that they are in
            // view and get uploaded. With 40 boxes, i = 0 sits 2.4 left and 1.2 down, and i = 39
            // sits 1.8 right and 1.2 up.
            o.Transform.Position = eye.Position + eye.Forward * 6f + eye.Right * (i % 8 - 4) * 0.6f + eye.Up * (i / 8 - 2) * 0.6f;
            var r = o.AddComponent<MeshRenderer>();
            // Each its own mesh, as objects built at run time have.
            r.Mesh = MeshBuilder.Box(new Vector3(0.3f + i * 0.001f), Rgba.White);
            r.SharedMaterial = new Material("Box");
            list.Add(o);
        }
        return list;
    }
}
