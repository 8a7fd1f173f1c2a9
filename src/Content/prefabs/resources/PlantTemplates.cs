using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Brackwood;
using Kelvane;
using MarrowCove.Content.Art;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Prefabs.Resources;

/// <summary>The plants a player picks: berry bushes and fibre grass, green or gone to seed.</summary>
public static class PlantTemplates
{
    public static ObjectTemplate BerrySeeds() => Plant("BerrySeeds", ResourceMeshes.BerryBush(), new Vector3(1.3f, 0.9f, 1.3f));
    public static ObjectTemplate PlantFiberSeeds() => Plant("PlantFiberSeeds", ResourceMeshes.PlantFiberSeeds(), new Vector3(0.8f, 1.2f, 0.8f));
    public static ObjectTemplate PlantFiber() => Plant("PlantFiber", ResourceMeshes.PlantFiber(), new Vector3(0.8f, 0.9f, 0.8f));

    // The look ray needs something to hit; a box around the leaves is enough.
    static ObjectTemplate Plant(string name, Engine.Rendering.Mesh mesh, Vector3 size) => ObjectTemplate.Build(name, root =>
    {
        ResourceTemplates.Dress(root, mesh);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        // Bushes and grass are cut, so they ask for what cuts wood: a hatchet or an axe. They are aimed at their
        // top, which is what a player standing beside one can reach with the look.
        ResourceTemplates.Mineable<MineableObject>(root, ToolPurpose.CutWood, InteractionType.HATCHET, Surfaces.Wood, size.Y, withHealth: false);
    });
}
