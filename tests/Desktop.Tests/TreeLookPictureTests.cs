using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests;

public class TreeLookPictureTests
{
    /// <summary>
    /// One tree whose near, far and distant looks are boxes of different colours, seen from each range (the far
    /// and distant ones are drawn in blocks of cells): the look its distance calls for shows, and once it is
    /// felled nothing of it stays, however far off it stood, while the neighbour in its batch still stands.
    /// </summary>
    [DisplayTheory]
    [InlineData(16f, 0)] // near: red
    [InlineData(60f, 1)] // far: green
    [InlineData(130f, 2)] // distant: blue
    public void A_tree_shows_the_look_of_its_distance_and_is_gone_once_felled(float distance, int channel)
    {
        WindowThread.Run(() =>
        {
            using var window = new DemoWindow(trees: 0);
            RenderSettings.Fog = false;
            var terrain = window.Scene.Terrain;
            var data = terrain.Data!;
            var look = new TreePrototype
            {
                Name = "Marker",
                Mesh = MeshBuilder.Box(new Vector3(4f, 8f, 4f), new Rgba(1f, 0f, 0f)),
                FarMesh = MeshBuilder.Box(new Vector3(4f, 8f, 4f), new Rgba(0f, 1f, 0f)),
                DistantMesh = MeshBuilder.Box(new Vector3(4f, 8f, 4f), new Rgba(0f, 0f, 1f)),
            };
            data.TreePrototypes.Add(look);
            void Plant(Vector3 at)
            {
                var local = at - terrain.Transform.Position;
                data.TreeInstances.Add(new TreeInstance
                {
                    Position = new Vector3(local.X / data.Size.X, local.Y / data.Size.Y, local.Z / data.Size.Z),
                    WidthScale = 1f, HeightScale = 1f, PrototypeIndex = data.TreePrototypes.Count - 1,
                });
            }
            // A neighbour off to the side keeps the batch they share standing when the first one falls.
            var side = new Vector3(2f, 0f, -6.7f);
            side.Y = terrain.SampleHeight(side);
            Plant(side);
            var foot = Vector3.Zero;
            foot.Y = terrain.SampleHeight(foot);
            Plant(foot);
            data.MarkChanged();

            // Looking down at the box's middle from the distance, so only the ground lies behind it.
            var middle = foot + new Vector3(0f, 4f, 0f);
            var camera = window.Scene.Camera;
            camera.Transform.Position = middle - Vector3.Normalize(new Vector3(1f, -0.5f, 0.3f)) * (distance + 2f);
            camera.Transform.LookAt(middle);
            var at = camera.WorldToScreenPoint(middle);
            int x = (int)at.X, y = (int)at.Y;

            var standing = window.Capture().Pixel(x, y);
            Assert.True(Dominant(standing) == channel, $"at {distance} m the box shows {standing}");

            var felled = data.TreeInstances[^1];
            felled.WidthScale = felled.HeightScale = 0f;
            data.TreeInstances[^1] = felled;
            data.MarkChanged();
            var gone = window.Capture().Pixel(x, y);
            Assert.True(Far(gone, standing), $"at {distance} m the felled box still shows {gone}");
        });
    }

    static int Dominant((byte R, byte G, byte B) p)
    {
        int[] c = { p.R, p.G, p.B };
        int best = c[0] >= c[1] && c[0] >= c[2] ? 0 : c[1] >= c[2] ? 1 : 2;
        int second = c.Where((_, i) => i != best).Max();
        return c[best] > second + 40 ? best : -1;
    }

    static bool Far((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;
}
