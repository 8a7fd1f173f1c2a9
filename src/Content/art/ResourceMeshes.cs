using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Art;

/// <summary>
/// Low-poly looks of the things a player gathers, each readable at a glance: grey boulders, boulders veined
/// with rusty ore or crusted with yellow sulfur, berry bushes, fibre grass and fibre grass gone to seed; and
/// the loot chest. Each stands on y = 0 and is about a metre across.
/// </summary>
public static class ResourceMeshes
{
    /// <summary>
    /// Half extents of the boulder's body. Small enough that a player standing against the largest one still
    /// has its top within the interaction reach.
    /// </summary>
    public static readonly Vector3 BoulderRadii = new(0.62f, 0.48f, 0.56f);

    /// <summary>The middle of the boulder's body.</summary>
    public static readonly Vector3 BoulderCentre = new(0f, 0.28f, 0f);

    static void Boulder(MeshBuilder b, RandomStream rnd, Rgba color)
    {
        b.AddSphere(BoulderCentre, BoulderRadii, 8, 5, color, _ => rnd.InsideUnitSphere * 0.11f);
        b.AddSphere(new Vector3(0.42f, 0.14f, 0.28f), new Vector3(0.3f, 0.24f, 0.27f), 6, 4, Shade(color, 0.92f), _ => rnd.InsideUnitSphere * 0.05f);
    }

    public static Mesh Rock()
    {
        var b = new MeshBuilder();
        Boulder(b, new RandomStream(101), Stone);
        return b.ToMesh("Rock");
    }

    public static Mesh RockMetal()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(202);
        Boulder(b, rnd, StoneDark);
        // Rusty lumps of ore break through the surface, with bright flecks.
        for (int i = 0; i < 7; i++)
        {
            var dir = Vector3.Normalize(rnd.InsideUnitSphere + new Vector3(0f, 0.7f, 0f));
            var p = BoulderCentre + dir * BoulderRadii * 0.92f;
            b.AddSphere(p, new Vector3(0.16f, 0.12f, 0.15f) * rnd.Range(0.8f, 1.3f), 5, 3, i % 3 == 0 ? OreShine : Ore, _ => rnd.InsideUnitSphere * 0.04f);
        }
        return b.ToMesh("RockMetal");
    }

    public static Mesh RockSulfur()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(303);
        Boulder(b, rnd, Shade(Stone, 0.9f));
        // Yellow crystals crust the top.
        for (int i = 0; i < 9; i++)
        {
            var dir = Vector3.Normalize(rnd.InsideUnitSphere * 0.8f + new Vector3(0f, 1f, 0f));
            var p = BoulderCentre + dir * BoulderRadii * 0.85f;
            TreeMeshes.Limb(b, p, p + dir * rnd.Range(0.18f, 0.32f), 0.075f, 0.0f, 4, i % 2 == 0 ? Sulfur : Shade(Sulfur, 0.85f));
        }
        return b.ToMesh("RockSulfur");
    }

    public static Mesh BerryBush()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(404);
        b.AddSphere(new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.5f, 0.7f), 8, 5, Bush, _ => rnd.InsideUnitSphere * 0.1f);
        b.AddSphere(new Vector3(0.4f, 0.35f, -0.3f), new Vector3(0.45f, 0.38f, 0.45f), 6, 4, Shade(Bush, 1.15f), _ => rnd.InsideUnitSphere * 0.07f);
        for (int i = 0; i < 14; i++)
        {
            var dir = Vector3.Normalize(rnd.InsideUnitSphere + new Vector3(0f, 0.5f, 0f));
            var p = new Vector3(0f, 0.45f, 0f) + dir * new Vector3(0.72f, 0.52f, 0.72f);
            b.AddSphere(p, new Vector3(0.07f), 5, 3, Berry, null);
        }
        return b.ToMesh("BerrySeeds");
    }

    static void Blades(MeshBuilder b, RandomStream rnd, int count, float height, Rgba color)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + rnd.Range(-0.3f, 0.3f);
            var foot = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * rnd.Range(0.05f, 0.2f);
            var tip = foot * 3.5f + new Vector3(0f, height * rnd.Range(0.75f, 1.1f), 0f);
            TreeMeshes.Limb(b, foot, tip, 0.06f, 0f, 3, i % 2 == 0 ? color : Shade(color, 0.85f));
        }
    }

    public static Mesh PlantFiber()
    {
        var b = new MeshBuilder();
        Blades(b, new RandomStream(505), 11, 1.0f, Fibre);
        return b.ToMesh("PlantFiber");
    }

    public static Mesh PlantFiberSeeds()
    {
        var b = new MeshBuilder();
        var rnd = new RandomStream(606);
        Blades(b, rnd, 9, 0.9f, FibreDry);
        // Stalks with seed heads rise above the leaves.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4 + 0.4f;
            var top = new Vector3(MathF.Cos(a) * 0.25f, rnd.Range(1.1f, 1.35f), MathF.Sin(a) * 0.25f);
            TreeMeshes.Limb(b, Vector3.Zero, top, 0.025f, 0.02f, 3, FibreDry);
            b.AddSphere(top + new Vector3(0f, 0.08f, 0f), new Vector3(0.07f, 0.13f, 0.07f), 5, 3, SeedHead, null);
        }
        return b.ToMesh("PlantFiberSeeds");
    }

    /// <summary>Size of the chest's body, for its collider.</summary>
    public static readonly Vector3 ChestSize = new(1.0f, 0.62f, 0.66f);

    public static Mesh LootChest()
    {
        var b = new MeshBuilder();
        var s = ChestSize;
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(s.X, 0.5f, s.Z), Plank);
        // A rounded lid of three slats, then iron bands and a lock.
        b.AddBox(new Vector3(0f, 0.53f, 0f), new Vector3(s.X, 0.08f, s.Z * 0.98f), Shade(Plank, 1.1f));
        b.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(s.X, 0.06f, s.Z * 0.7f), Shade(Plank, 1.15f));
        foreach (float x in new[] { -0.38f, 0.38f })
            b.AddBox(new Vector3(x, 0.32f, 0f), new Vector3(0.07f, 0.62f, s.Z + 0.03f), Iron);
        b.AddBox(new Vector3(0f, 0.42f, -s.Z * 0.5f - 0.02f), new Vector3(0.14f, 0.16f, 0.04f), new Rgba(0.8f, 0.66f, 0.3f));
        return b.ToMesh("LootChest");
    }
}
