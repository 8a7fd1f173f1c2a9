using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests;

public class FaintObjectTests
{
    /// <summary>
    /// Only what the fog and the distance shrink below a pixel's worth of colour is left out; the same object
    /// nearer, or a large one as far, is drawn. Fog of the demo: 15 m clear, opaque at 150 m.
    /// </summary>
    [DisplayTheory]
    [InlineData(0.3f, 10f, true)]   // a pebble close by
    [InlineData(0.3f, 60f, true)]   // in the fog, still four pixels at two thirds of its colour
    [InlineData(0.3f, 130f, false)] // deep in the fog: about a quarter of a pixel's worth
    [InlineData(6f, 130f, true)]    // a hut as far
    public void A_mesh_is_left_out_only_when_the_fog_and_distance_leave_under_a_pixel_of_it(float size, float distance, bool drawn)
    {
        WindowThread.Run(() =>
        {
            using var window = new DemoWindow(trees: 0);
            var camera = window.Scene.Camera.Transform;
            camera.Rotation = Mathx.Euler(-10f, 0f, 0f);
            window.Capture();
            int without = window.Host.Renderer.Stats.MeshDraws;

            var o = SceneManager.ActiveScene.CreateObject("Marker");
            o.Transform.Position = camera.Position + camera.Forward * distance;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(size), Rgba.White);
            r.SharedMaterial = new Material("Marker");
            window.Capture();

            Assert.Equal(drawn ? without + 1 : without, window.Host.Renderer.Stats.MeshDraws);
        });
    }
}
