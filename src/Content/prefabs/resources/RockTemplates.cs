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
        // Round, so that a player stopped against it from any side stands as close; aimed at its top, which
        // is what lies nearest the eye.
        var body = root.AddComponent<SphereCollider>();
        var r = ResourceMeshes.BoulderRadii;
        body.Center = ResourceMeshes.BoulderCentre;
        body.Radius = (r.X + r.Z) * 0.5f;
        ResourceTemplates.Mineable<MineableStone>(root, ToolPurpose.BreakRocks, InteractionType.GEARS, Surfaces.Stone, body.Center.Y + r.Y * 0.9f);
    });
}
