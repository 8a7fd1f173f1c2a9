using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Rendering;
using Kelvane;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Creatures;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The island's creatures: a spawn polygon on each creature area with its group — herds and hunters by day and
/// night, cannibals only after dark — and the tracker that switches far creatures off. The flat test ground
/// has none; tests place their own.
/// </summary>
public static class CreaturesStep
{
    /// <summary>How each kind lives: group size at level 0 and at the limit level, when, and how often the dead return.</summary>
    public readonly record struct GroupPlan(int Min, int Max, AIGroup.SpawnMode Mode, float Interval);

    public static GroupPlan PlanFor(string kind) => kind switch
    {
        "Parazaurolof" => new(3, 5, AIGroup.SpawnMode.AllDay, 45f),
        "Triceratops" => new(2, 4, AIGroup.SpawnMode.AllDay, 60f),
        "Stegosaurus" => new(2, 3, AIGroup.SpawnMode.AllDay, 60f),
        "Ankylosaurus" => new(1, 3, AIGroup.SpawnMode.AllDay, 60f),
        "Spinosaurus" => new(1, 2, AIGroup.SpawnMode.AllDay, 90f),
        "TRex" => new(1, 2, AIGroup.SpawnMode.AllDay, 120f),
        "Cannibal" => new(3, 6, AIGroup.SpawnMode.AtNight, 20f),
        _ => new(2, 4, AIGroup.SpawnMode.AllDay, 40f),
    };

    public static void Build(WorldContext world)
    {
        if (world.Shape is not { } shape) return;
        var terrain = world.Terrain;
        var parent = world.Scene.CreateObject("Spawn Areas");
        parent.AddComponent<AnimalEnabler>();
        const float above = IslandShape.MaxHeight + 16f;
        foreach (var g in IslandLandmarks.GroupAreas(shape))
        {
            var template = CreatureTemplates.Get(g.Group);
            if (template is null) continue;
            var o = new SceneObject(g.Group + " Area", parent);
            o.Transform.Position = new Vector3(g.Centre.X, above, g.Centre.Y);
            var polygon = o.AddComponent<CustomPolygon>();
            polygon.points = IslandAreas.Outline(g.Centre, g.Radius, g.Group.Length * 977 + (int)g.Centre.X, terrain);
            var plan = PlanFor(g.Group);
            var group = o.AddComponent<AIGroupCustomPolygon>();
            group.m_Prefabs = new[] { template };
            group.m_GroupRadius = g.Radius;
            group.m_MinCount = plan.Min;
            group.m_MaxCount = plan.Max;
            group.m_SpawnMode = plan.Mode;
            group.m_SpawnInterval = plan.Interval;
        }
    }
}
