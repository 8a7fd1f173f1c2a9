/*
 * Builds the demonstration scene's models in code from frustums, spheres and boxes, coloured by
 * the palette at the top. Each method fills its own MeshBuilder and returns a new mesh, so callers
 * should keep the result instead of asking again. The models stand at or near y = 0. Uneven shapes
 * draw from a RandomStream with a fixed or given seed, so the same call gives the same shape.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Demo;

/// <summary>Low-poly meshes and colours of the demonstration scene.</summary>
public static class DemoArt
{
    public static readonly Rgba Bark = new(0.42f, 0.29f, 0.18f);
    public static readonly Rgba Pine = new(0.16f, 0.40f, 0.22f);
    public static readonly Rgba Leaf = new(0.33f, 0.55f, 0.2f);
    public static readonly Rgba Stone = new(0.55f, 0.54f, 0.5f);
    public static readonly Rgba Wood = new(0.62f, 0.45f, 0.26f);
    public static readonly Rgba Ember = new(1f, 0.45f, 0.1f);

    /// <summary>A colour darkened or lightened, its alpha kept.</summary>
    public static Rgba Shade(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Three cones overlap up the trunk: the first spans y 1.2 to 3.6, the next starts at 2.5 and
    /// the last ends at 3.7 + 1.7 = 5.4. The trunk reaches 1.6, so its open top is hidden in the
    /// lowest cone.
    /// </summary>
    public static Mesh PineTree()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.22f, 0.14f, 1.6f, 6, Bark, bottomCap: false, topCap: false);
        b.AddFrustum(new Vector3(0f, 1.2f, 0f), 1.5f, 0f, 2.4f, 7, Pine);
        b.AddFrustum(new Vector3(0f, 2.5f, 0f), 1.15f, 0f, 2.1f, 7, Shade(Pine, 1.1f), bottomCap: false);
        b.AddFrustum(new Vector3(0f, 3.7f, 0f), 0.75f, 0f, 1.7f, 7, Shade(Pine, 1.2f), bottomCap: false);
        return b.ToMesh("Pine tree");
    }

    /// <summary>The pine as seen through the haze: a cone on a three-sided stub.</summary>
    public static Mesh PineTreeFar()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.22f, 0.15f, 1.3f, 3, Bark, bottomCap: false, topCap: false);
        // Ends at 1.2 + 4.2 = 5.4, the height of the near pine, so the tree doesn't change height
        // when one replaces the other. Keep the two in step.
        b.AddFrustum(new Vector3(0f, 1.2f, 0f), 1.45f, 0f, 4.2f, 5, Shade(Pine, 1.1f), bottomCap: false);
        return b.ToMesh("Pine tree (far)");
    }

    public static Mesh LeafTreeFar()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.26f, 0.16f, 2.2f, 3, Bark, bottomCap: false, topCap: false);
        // One crown stands in for the near tree's two; its top at 3 + 1.4 = 4.4 matches the near
        // one's 3.1 + 1.3 before jitter.
        b.AddSphere(new Vector3(0.2f, 3f, 0.1f), new Vector3(1.8f, 1.4f, 1.8f), 5, 2, Leaf, null);
        return b.ToMesh("Leaf tree (far)");
    }

    public static Mesh LeafTree()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.25f, 0.16f, 2.2f, 6, Bark, bottomCap: false, topCap: false);
        // Both crowns take their jitter from this stream in turn, so changing the first crown can
        // reshape the second.
        var rnd = new RandomStream(7);
        b.AddSphere(new Vector3(0f, 3.1f, 0f), new Vector3(1.6f, 1.3f, 1.6f), 7, 4, Leaf, _ => rnd.InsideUnitSphere * 0.18f);
        b.AddSphere(new Vector3(0.7f, 2.6f, 0.3f), new Vector3(0.9f, 0.8f, 0.9f), 6, 3, Shade(Leaf, 0.9f), _ => rnd.InsideUnitSphere * 0.12f);
        return b.ToMesh("Leaf tree");
    }

    public static Mesh Rock(int seed, Vector3 size)
    {
        var rnd = new RandomStream(seed);
        var b = new MeshBuilder();
        // The centre lies at 0.35 of the height and the radius is 0.5 of it, so the rock sinks
        // 0.15 of its height below y = 0. The jitter of at most 0.12 can't lift it clear of the
        // ground.
        b.AddSphere(new Vector3(0f, size.Y * 0.35f, 0f), size * 0.5f, 7, 5, Stone, _ => rnd.InsideUnitSphere * (size.Y * 0.12f));
        return b.ToMesh("Rock");
    }

    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Wood);
        // Darker boards across each side.
        var dark = Shade(Wood, 0.7f);
        // The crate's side lies at 0.4 and the board spans 0.39 to 0.43, so it bites slightly into
        // the side and stands out by 0.03.
        b.AddBox(new Vector3(0f, 0.4f, -0.41f), new Vector3(0.84f, 0.14f, 0.04f), dark);
        b.AddBox(new Vector3(0f, 0.4f, 0.41f), new Vector3(0.84f, 0.14f, 0.04f), dark);
        b.AddBox(new Vector3(-0.41f, 0.4f, 0f), new Vector3(0.04f, 0.14f, 0.84f), dark);
        b.AddBox(new Vector3(0.41f, 0.4f, 0f), new Vector3(0.04f, 0.14f, 0.84f), dark);
        return b.ToMesh("Crate");
    }

    public static Mesh Campfire()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(3);
        for (int i = 0; i < 9; i++)
        {
            // Nine stones stand 40 degrees apart on a circle of radius 0.62.
            float a = MathF.Tau * i / 9;
            var c = new Vector3(MathF.Cos(a) * 0.62f, 0.08f, MathF.Sin(a) * 0.62f);
            b.AddSphere(c, new Vector3(0.16f, 0.12f, 0.16f), 5, 3, Shade(Stone, 0.9f), _ => rnd.InsideUnitSphere * 0.03f);
        }
        var log = MeshBuilder.Cylinder(0.07f, 0.9f, 6, Bark);
        for (int i = 0; i < 4; i++)
        {
            // Applied left to right: centre the 0.9 long log on the origin, lean it 1.2 radians
            // (about 69 degrees) from upright, turn it a quarter further than the last, then lift
            // it. Centring has to come first, or the logs would swing about their ends instead of
            // crossing in the middle.
            var m = Matrix4x4.CreateTranslation(0f, -0.45f, 0f) * Matrix4x4.CreateRotationZ(1.2f) *
                    Matrix4x4.CreateRotationY(MathF.Tau * i / 4 + 0.4f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f);
            b.Add(log, m, Rgba.White);
        }
        return b.ToMesh("Campfire");
    }

    public static Mesh Hut()
    {
        var b = new MeshBuilder();
        var plank = Shade(Wood, 0.85f);
        b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(3.2f, 2.2f, 2.6f), plank);
        b.AddBox(new Vector3(0f, 0.9f, -1.31f), new Vector3(0.8f, 1.8f, 0.04f), Shade(Bark, 0.6f)); // door
        var roof = MeshBuilder.Cone(2.6f, 1.6f, 4, new Rgba(0.55f, 0.38f, 0.22f));
        // The 45 degree turn lines the four-sided cone's edges up with the walls. It must precede
        // the scaling, which then stretches the roof along the walls rather than across its
        // corners. The lift of 2.2 is the height of the walls.
        b.Add(roof, Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(1.25f, 1f, 1.05f) * Matrix4x4.CreateTranslation(0f, 2.2f, 0f), Rgba.White);
        return b.ToMesh("Hut");
    }

    /// <summary>A stone axe held in the first-person view.</summary>
    public static Mesh Axe()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.025f, 0.02f, 0.55f, 6, Bark);
        // The head spans y 0.455 to 0.545, just under the handle's end at 0.55; the origin is the
        // handle's foot.
        b.AddBox(new Vector3(0.06f, 0.5f, 0f), new Vector3(0.16f, 0.09f, 0.05f), Stone);
        return b.ToMesh("Axe");
    }
}
