using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Art;

/// <summary>
/// The island's two kinds of tree, each with a near and a cheap far version: a broadleaf with a lumpy crown
/// and a mangrove standing on stilt roots with a wide, flat crown. About 7 m tall before the instance's scale.
/// </summary>
public static class TreeMeshes
{
    public static Mesh Broadleaf()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(11);
        b.AddFrustum(Vector3.Zero, 0.32f, 0.18f, 3.6f, 7, Bark, bottomCap: false);
        // Two boughs carry the side lobes of the crown.
        Limb(b, new Vector3(0f, 2.6f, 0f), new Vector3(1.3f, 4.1f, 0.4f), 0.12f, 0.06f, 5, Bark);
        Limb(b, new Vector3(0f, 2.9f, 0f), new Vector3(-1.1f, 4.4f, -0.6f), 0.11f, 0.05f, 5, Bark);
        b.AddSphere(new Vector3(0f, 5.0f, 0f), new Vector3(2.3f, 1.8f, 2.3f), 9, 6, Leaf, _ => rnd.InsideUnitSphere * 0.28f);
        b.AddSphere(new Vector3(1.4f, 4.3f, 0.5f), new Vector3(1.3f, 1.1f, 1.3f), 7, 5, Shade(Leaf, 0.9f), _ => rnd.InsideUnitSphere * 0.18f);
        b.AddSphere(new Vector3(-1.2f, 4.6f, -0.7f), new Vector3(1.2f, 1.0f, 1.2f), 7, 5, LeafLight, _ => rnd.InsideUnitSphere * 0.16f);
        b.AddSphere(new Vector3(0.2f, 6.3f, 0.2f), new Vector3(1.3f, 0.9f, 1.3f), 7, 4, LeafLight, _ => rnd.InsideUnitSphere * 0.14f);
        return b.ToMesh("SimpleTree");
    }

    /// <summary>Pale wood where the trunk was cut.</summary>
    static readonly Rgba CutWood = new(0.86f, 0.72f, 0.50f);

    /// <summary>What a felled broadleaf leaves: a knee-high stump with a pale cut face.</summary>
    public static Mesh BroadleafStump()
    {
        var b = new MeshBuilder();
        Stump(b, Vector3.Zero, 0.34f, 0.45f, Bark);
        return b.ToMesh("SimpleTree stump");
    }

    /// <summary>What a felled mangrove leaves: its stilt roots and the foot of its trunk.</summary>
    public static Mesh MangroveStump()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(23);
        MangroveRoots(b, rnd);
        Stump(b, new Vector3(0f, MangroveRootTop, 0f), 0.26f, 0.5f, MangroveBark);
        return b.ToMesh("MangroveTree stump");
    }

    static void Stump(MeshBuilder b, Vector3 at, float radius, float height, Rgba bark)
    {
        b.AddFrustum(at, radius, radius * 0.92f, height, 7, bark, bottomCap: false);
        b.AddFrustum(at + new Vector3(0f, height, 0f), radius * 0.8f, radius * 0.8f, 0.015f, 7, CutWood, bottomCap: false);
    }

    public static Mesh BroadleafFar()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.3f, 0.2f, 3.4f, 4, Bark, bottomCap: false);
        b.AddSphere(new Vector3(0f, 5.0f, 0f), new Vector3(2.5f, 2.1f, 2.5f), 6, 4, Leaf, null);
        return b.ToMesh("SimpleTree (far)");
    }

    public static Mesh Mangrove()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(23);
        const float rootTop = MangroveRootTop;
        MangroveRoots(b, rnd);
        b.AddFrustum(new Vector3(0f, rootTop, 0f), 0.24f, 0.16f, 3.0f, 6, MangroveBark, bottomCap: true);
        Limb(b, new Vector3(0f, 3.6f, 0f), new Vector3(1.6f, 4.6f, 0.3f), 0.1f, 0.05f, 4, MangroveBark);
        Limb(b, new Vector3(0f, 3.8f, 0f), new Vector3(-1.4f, 4.7f, 0.9f), 0.1f, 0.05f, 4, MangroveBark);
        b.AddSphere(new Vector3(0f, 4.9f, 0f), new Vector3(2.8f, 1.1f, 2.8f), 9, 5, MangroveLeaf, _ => rnd.InsideUnitSphere * 0.25f);
        b.AddSphere(new Vector3(1.7f, 4.7f, 0.4f), new Vector3(1.4f, 0.8f, 1.4f), 7, 4, Shade(MangroveLeaf, 1.15f), _ => rnd.InsideUnitSphere * 0.15f);
        b.AddSphere(new Vector3(-1.5f, 4.8f, 0.9f), new Vector3(1.3f, 0.8f, 1.3f), 7, 4, Shade(MangroveLeaf, 0.9f), _ => rnd.InsideUnitSphere * 0.15f);
        return b.ToMesh("MangroveTree");
    }

    const float MangroveRootTop = 1.3f;

    /// <summary>Stilt roots arch from the trunk's foot down into the mud all around.</summary>
    static void MangroveRoots(MeshBuilder b, RandomStream rnd)
    {
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7 + rnd.Range(-0.2f, 0.2f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var knee = dir * rnd.Range(0.7f, 0.9f) + new Vector3(0f, MangroveRootTop + 0.35f, 0f);
            var foot = dir * rnd.Range(1.5f, 1.9f) - new Vector3(0f, 0.2f, 0f);
            Limb(b, new Vector3(0f, MangroveRootTop + 0.6f, 0f), knee, 0.09f, 0.08f, 4, MangroveBark);
            Limb(b, knee, foot, 0.08f, 0.06f, 4, MangroveBark);
        }
    }

    public static Mesh MangroveFar()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3;
            Limb(b, new Vector3(0f, 1.8f, 0f), new Vector3(MathF.Cos(a) * 1.6f, -0.2f, MathF.Sin(a) * 1.6f), 0.09f, 0.07f, 3, MangroveBark);
        }
        b.AddFrustum(new Vector3(0f, 1.3f, 0f), 0.24f, 0.16f, 3.0f, 4, MangroveBark, bottomCap: false);
        b.AddSphere(new Vector3(0f, 4.9f, 0f), new Vector3(3.0f, 1.2f, 3.0f), 6, 3, MangroveLeaf, null);
        return b.ToMesh("MangroveTree (far)");
    }

    /// <summary>The broadleaf deep in the fog: a trunk and one crown of a few facets.</summary>
    public static Mesh BroadleafDistant()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.3f, 0.2f, 3.4f, 3, Bark, bottomCap: false, topCap: false);
        b.AddSphere(new Vector3(0f, 5.0f, 0f), new Vector3(2.5f, 2.1f, 2.5f), 5, 3, Leaf, null);
        return b.ToMesh("SimpleTree (distant)");
    }

    /// <summary>The mangrove deep in the fog: its roots are thinner than a pixel there.</summary>
    public static Mesh MangroveDistant()
    {
        var b = new MeshBuilder();
        b.AddFrustum(new Vector3(0f, 0f, 0f), 0.3f, 0.16f, 4.3f, 3, MangroveBark, bottomCap: false, topCap: false);
        b.AddSphere(new Vector3(0f, 4.9f, 0f), new Vector3(3.0f, 1.2f, 3.0f), 5, 3, MangroveLeaf, null);
        return b.ToMesh("MangroveTree (distant)");
    }

    /// <summary>A tapering round limb from one point to another.</summary>
    public static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int segments, Engine.Maths.Rgba color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return;
        var piece = new MeshBuilder();
        piece.AddFrustum(Vector3.Zero, r0, r1, length, segments, color, bottomCap: false);
        b.Add(piece.ToMesh("Limb"), Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation(from), Engine.Maths.Rgba.White);
    }

    /// <summary>The turn that carries +Y onto a unit direction.</summary>
    static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float s = axis.Length();
        float c = Vector3.Dot(Vector3.UnitY, dir);
        if (s < 1e-6f) return c > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / s, MathF.Atan2(s, c));
    }
}
