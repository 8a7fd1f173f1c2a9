using System.Numerics;
using Brackwood;
using Engine.Core;
using Kelvane;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Environment;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The island's scattered elements: a spawner with its polygon on each scatter area, driftwood and shells on
/// the beaches, shrubs and pebbles in the meadows. They spread when the scene starts and keep clear of
/// resources, buildings, things to pick up and each other. The flat test ground has none.
/// </summary>
public static class ScatterStep
{
    public static void Build(WorldContext world)
    {
        if (world.Shape is not { } shape || world.Terrain is not { } terrain) return;
        var parent = world.Scene.CreateObject("Scattered Elements");
        world.Scattered = parent;
        int mask = Layers.GetMask("Default", "Interactable", "BuildingPiece", "Pickup");
        var beach = new[] { Item(EnvironmentTemplates.DriftwoodLog), Item(EnvironmentTemplates.Shell), Item(EnvironmentTemplates.Shell) };
        var meadow = new[] { Item(EnvironmentTemplates.Shrub), Item(EnvironmentTemplates.Shrub), Item(EnvironmentTemplates.Pebbles) };
        const float above = IslandShape.MaxHeight + 16f;
        int seed = world.Options.Seed * 131;
        foreach (var area in IslandLandmarks.ScatterAreas(shape))
        {
            var o = new SceneObject(area.Kind + " Elements", parent);
            o.Transform.Position = new Vector3(area.Centre.X, above, area.Centre.Y);
            o.AddComponent<CustomPolygon>().points = IslandAreas.Outline(area.Centre, area.Radius, seed++, terrain);
            var spawner = o.AddComponent<EnvironmentElementSpawner>();
            spawner.m_count = area.Count;
            spawner.m_LayerMask = mask;
            spawner.m_prefabs = area.Kind == IslandLandmarks.Beach ? beach : meadow;
        }
    }

    static EnvironmentSpawnedElementItem Item(ObjectTemplate template) => template.Root.GetComponent<EnvironmentSpawnedElementItem>()!;
}
