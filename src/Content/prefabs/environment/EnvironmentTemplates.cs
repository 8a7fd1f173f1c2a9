using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvane;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Environment;

/// <summary>
/// The scattered elements, each built once per process. All are walked through: they are low, and one lying
/// across a path must never stop the player (on the way to the first rock, say). Their shapes are triggers,
/// there only for the scattering's overlap test.
/// </summary>
public static class EnvironmentTemplates
{
    static readonly Dictionary<string, ObjectTemplate> s_Built = new(StringComparer.Ordinal);

    public static ObjectTemplate DriftwoodLog => Get("DriftwoodLog", EnvironmentMeshes.DriftwoodLog,
        new Vector3(-4f, 0f, -4f), new Vector3(4f, 360f, 4f), 0f, 0.12f);
    public static ObjectTemplate Shell => Get("Shell", EnvironmentMeshes.Shells,
        new Vector3(-8f, 0f, -8f), new Vector3(8f, 360f, 8f), 0f, 0.03f);
    public static ObjectTemplate Shrub => Get("Shrub", EnvironmentMeshes.Shrub,
        new Vector3(-3f, 0f, -3f), new Vector3(3f, 360f, 3f), 0.02f, 0.15f);
    public static ObjectTemplate Pebbles => Get("Pebbles", EnvironmentMeshes.Pebbles,
        new Vector3(-6f, 0f, -6f), new Vector3(6f, 360f, 6f), 0.02f, 0.08f);

    static ObjectTemplate Get(string name, Func<Mesh> mesh, Vector3 minTurn, Vector3 maxTurn, float minSink, float maxSink)
    {
        if (s_Built.TryGetValue(name, out var built)) return built;
        built = ObjectTemplate.Build(name, root =>
        {
            root.AddComponent<MeshRenderer>().Mesh = mesh();
            root.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(name);
            var size = EnvironmentMeshes.Sizes[name];
            var box = root.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            box.IsTrigger = true;
            var item = root.AddComponent<EnvironmentSpawnedElementItem>();
            item.m_minRotation = minTurn;
            item.m_maxRotation = maxTurn;
            item.m_minHeight = minSink;
            item.m_maxHeight = maxSink;
        });
        s_Built[name] = built;
        return built;
    }
}
