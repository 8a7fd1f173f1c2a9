using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Art;

/// <summary>
/// The small things lying about the island that nobody gathers: sun-bleached driftwood logs too big to carry and shells on the
/// beaches, low shrubs and pebbles inland. Each stands on y = 0; <see cref="Sizes"/> gives its body's box.
/// </summary>
public static class EnvironmentMeshes
{
    public static readonly Rgba Driftwood = new(0.66f, 0.60f, 0.52f);
    public static readonly Rgba Shell = new(0.93f, 0.84f, 0.78f);
    public static readonly Rgba ShellInside = new(0.90f, 0.66f, 0.62f);

    /// <summary>Box size of each look's body, for its collider (centre at half its height).</summary>
    public static readonly Dictionary<string, Vector3> Sizes = new(StringComparer.Ordinal)
    {
        ["DriftwoodLog"] = new(2.2f, 0.3f, 0.5f),
        ["Shell"] = new(0.22f, 0.08f, 0.2f),
        ["Shrub"] = new(1.0f, 0.7f, 1.0f),
        ["Pebbles"] = new(0.7f, 0.25f, 0.6f),
    };

    public static Mesh DriftwoodLog()
    {
        var b = new MeshBuilder();
        TreeMeshes.Limb(b, new Vector3(-1.1f, 0.14f, 0f), new Vector3(1.05f, 0.1f, 0.05f), 0.15f, 0.08f, 5, Driftwood);
        // A broken-off branch and a stub, greyer where the sea took the bark.
        TreeMeshes.Limb(b, new Vector3(0.3f, 0.14f, 0f), new Vector3(0.75f, 0.18f, 0.42f), 0.06f, 0.025f, 4, Shade(Driftwood, 0.9f));
        TreeMeshes.Limb(b, new Vector3(-0.5f, 0.16f, 0f), new Vector3(-0.62f, 0.26f, -0.2f), 0.05f, 0.03f, 4, Shade(Driftwood, 1.06f));
        return b.ToMesh("DriftwoodLog");
    }

    public static Mesh Shells()
    {
        var b = new MeshBuilder();
        // A cockle: a low ribbed fan, pink inside, and a smaller one beside it.
        Fan(b, Vector3.Zero, 0.11f, Shell, ShellInside);
        Fan(b, new Vector3(0.08f, 0f, -0.05f), 0.055f, Shade(Shell, 0.96f), ShellInside);
        return b.ToMesh("Shell");
    }

    static void Fan(MeshBuilder b, Vector3 at, float r, Rgba outside, Rgba inside)
    {
        const int ribs = 7;
        var hinge = at + new Vector3(0f, 0.01f, -r * 0.6f);
        for (int i = 0; i < ribs; i++)
        {
            float a0 = MathF.PI * (0.1f + 0.8f * i / ribs), a1 = MathF.PI * (0.1f + 0.8f * (i + 1) / ribs);
            var p0 = at + new Vector3(MathF.Cos(a0) * r, 0.01f, MathF.Sin(a0) * r * 0.9f - r * 0.3f);
            var p1 = at + new Vector3(MathF.Cos(a1) * r, 0.01f, MathF.Sin(a1) * r * 0.9f - r * 0.3f);
            var top = (p0 + p1) * 0.5f + new Vector3(0f, r * 0.45f, 0f);
            var c = i % 2 == 0 ? outside : Shade(outside, 0.9f);
            b.AddTriangleFacing(hinge, p0, top, Vector3.UnitY, c);
            b.AddTriangleFacing(hinge, top, p1, Vector3.UnitY, c);
            b.AddTriangleFacing(hinge, p1, p0, -Vector3.UnitY, inside);
        }
    }

    public static Mesh Shrub()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(707);
        b.AddSphere(new Vector3(0f, 0.32f, 0f), new Vector3(0.5f, 0.34f, 0.48f), 7, 4, GrassDark, _ => rnd.InsideUnitSphere * 0.08f);
        b.AddSphere(new Vector3(-0.25f, 0.24f, 0.2f), new Vector3(0.3f, 0.24f, 0.3f), 6, 3, Shade(Leaf, 0.9f), _ => rnd.InsideUnitSphere * 0.05f);
        b.AddSphere(new Vector3(0.26f, 0.2f, -0.16f), new Vector3(0.26f, 0.2f, 0.26f), 6, 3, LeafLight, _ => rnd.InsideUnitSphere * 0.05f);
        return b.ToMesh("Shrub");
    }

    public static Mesh Pebbles()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(808);
        b.AddSphere(new Vector3(0f, 0.1f, 0f), new Vector3(0.22f, 0.14f, 0.2f), 6, 3, Stone, _ => rnd.InsideUnitSphere * 0.04f);
        b.AddSphere(new Vector3(0.24f, 0.06f, 0.14f), new Vector3(0.12f, 0.08f, 0.11f), 5, 3, StoneDark, _ => rnd.InsideUnitSphere * 0.03f);
        b.AddSphere(new Vector3(-0.2f, 0.05f, -0.16f), new Vector3(0.1f, 0.07f, 0.09f), 5, 3, Shade(Stone, 1.08f), _ => rnd.InsideUnitSphere * 0.03f);
        return b.ToMesh("Pebbles");
    }
}
