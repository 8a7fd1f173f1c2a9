using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Brackwood;
using Kelvane;
using MarrowCove.Content.Art;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Prefabs.Resources;

/// <summary>The boulders that give stone, metal ore and sulfur.</summary>
public static class RockTemplates
{
    public static ObjectTemplate Rock() => Boulder("Rock", ResourceMeshes.Rock());
    public static ObjectTemplate RockMetal() => Boulder("RockMetal", ResourceMeshes.RockMetal());
    public static ObjectTemplate RockSulfur() => Boulder("RockSulfur", ResourceMeshes.RockSulfur());

    static ObjectTemplate Boulder(string name, Engine.Rendering.Mesh mesh) => ObjectTemplate.Build(name, root =>
    {
        ResourceTemplates.Dress(root, mesh);
        var body = root.AddComponent<BoxCollider>();
        var r = ResourceMeshes.BoulderRadii;
        body.Center = new Vector3(0.1f, 0.4f, 0.05f);
        body.Size = new Vector3(r.X * 2f, r.Y * 1.6f, r.Z * 2f);
        ResourceTemplates.Mineable<MineableStone>(root, ToolPurpose.BreakRocks, InteractionType.GEARS, Surfaces.Stone, body.Center.Y);
    });
}
