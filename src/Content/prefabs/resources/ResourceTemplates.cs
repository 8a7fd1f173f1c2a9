using Brackwood;
using Kelvane;
using Engine.Core;
using Engine.Rendering;

namespace MarrowCove.Content.Prefabs.Resources;

/// <summary>
/// The templates of the gatherable things, by their configuration names. Each is built once per process, the
/// first time it is asked for; the island places copies.
/// </summary>
public static class ResourceTemplates
{
    /// <summary>Every resource object name the island places.</summary>
    public static readonly string[] Names = { "Rock", "RockMetal", "RockSulfur", "BerrySeeds", "PlantFiberSeeds", "PlantFiber" };

    static readonly Dictionary<string, ObjectTemplate> s_Built = new(StringComparer.Ordinal);

    /// <summary>The template of that name, or null (and a log line) for a name no template has.</summary>
    public static ObjectTemplate? Get(string name)
    {
        if (s_Built.TryGetValue(name, out var template)) return template;
        template = name switch
        {
            "Rock" => RockTemplates.Rock(),
            "RockMetal" => RockTemplates.RockMetal(),
            "RockSulfur" => RockTemplates.RockSulfur(),
            "BerrySeeds" => PlantTemplates.BerrySeeds(),
            "PlantFiberSeeds" => PlantTemplates.PlantFiberSeeds(),
            "PlantFiber" => PlantTemplates.PlantFiber(),
            _ => null,
        };
        if (template == null)
        {
            Diagnostics.Error($"No resource template is named '{name}'");
            return null;
        }
        s_Built[name] = template;
        return template;
    }

    /// <summary>The look every resource shares: its mesh drawn in its own vertex colours, on the interactable layer.</summary>
    internal static void Dress(SceneObject root, Mesh mesh)
    {
        root.Layer = Layers.NameToLayer("Interactable");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(root.Name);
    }

    /// <summary>
    /// What makes a resource gatherable, the same for rocks, plants and trees: a hub with health, the mineable
    /// of its kind aimed at a pivot, its figures from the configuration under its own name, and its surface.
    /// Without health (the configuration gives plants none) every cut yields and the thing never goes.
    /// </summary>
    internal static T Mineable<T>(SceneObject root, ToolPurpose purpose, InteractionType icon, string surface, float pivotHeight, bool withHealth = true)
        where T : MineableObject, new()
    {
        if (withHealth)
        {
            root.AddComponent<EntityEventHandler>();
            root.AddComponent<GenericVitals>();
        }
        var pivot = new SceneObject("Pivot", root);
        pivot.Transform.LocalPosition = new System.Numerics.Vector3(0f, pivotHeight, 0f);
        var mineable = root.AddComponent<T>();
        mineable.m_RequiredToolPurpose = purpose;
        mineable.m_InteractionType = icon;
        mineable.m_objectName = root.Name;
        mineable.m_pivotPoint = pivot.Transform;
        root.AddComponent<MineableStatsUpdater>()._name = root.Name;
        root.AddComponent<SurfaceIdentity>().m_SurfaceName = surface;
        return mineable;
    }
}
