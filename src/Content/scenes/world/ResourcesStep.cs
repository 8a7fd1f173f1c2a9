using System.Numerics;
using Engine.Core;
using Engine.Maths;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Resources;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The island's scattered resources and the starter ones near the spawn point, under one parent.</summary>
public static class ResourcesStep
{
    public static void Build(WorldContext world)
    {
        world.Resources = world.Scene.CreateObject("Resources");
        if (world.Shape is not { } shape) return;
        foreach (var p in IslandTerrain.ScatterResources(world.TerrainData, shape, world.Options.Seed))
            Place(world, p.Name, p.Position, p.Yaw, p.Scale);
        foreach (var (name, at) in IslandLandmarks.StarterResources(shape))
            Place(world, name, world.OnGround(at), 0f, 1f);
    }

    /// <summary>A copy of the resource's template on the ground, under the resources' parent; nothing for an unknown name.</summary>
    public static SceneObject? Place(WorldContext world, string name, Vector3 position, float yaw, float scale)
    {
        var template = ResourceTemplates.Get(name);
        if (template == null) return null;
        var o = world.Scene.Instantiate(template, position - new Vector3(0f, 0.05f, 0f), Mathx.Euler(0f, yaw, 0f));
        o.Name = name;
        o.Transform.LocalScale = new Vector3(scale);
        world.Resources ??= world.Scene.CreateObject("Resources");
        o.Transform.SetParent(world.Resources.Transform, true);
        return o;
    }
}
