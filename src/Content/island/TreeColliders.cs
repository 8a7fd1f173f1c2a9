using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace MarrowCove.Content.Island;

/// <summary>
/// A trunk collider for every terrain tree, so that nothing walks through the woods and the look ray can
/// find a tree. Each is named after its prototype ("SimpleTree", "MangroveTree") and knows its instance.
/// </summary>
public static class TreeColliders
{
    public static SceneObject Add(Scene scene, Terrain terrain)
    {
        var parent = scene.CreateObject("Terrain Trees");
        var data = terrain.Data!;
        int layer = Layers.NameToLayer("Interactable");
        var trees = data.TreeInstances;
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            var prototype = (uint)t.PrototypeIndex < (uint)data.TreePrototypes.Count ? data.TreePrototypes[t.PrototypeIndex] : null;
            var o = new SceneObject(prototype?.Name ?? "Tree", parent) { Layer = layer };
            o.Transform.Position = terrain.TreeWorldPosition(t);
            o.AddComponent<TerrainTreeLink>().TreeIndex = i;
            var capsule = o.AddComponent<CapsuleCollider>();
            bool mangrove = t.PrototypeIndex == IslandTerrain.MangroveTreePrototype;
            float height = 4f * t.HeightScale;
            capsule.Radius = (mangrove ? 0.45f : 0.35f) * t.WidthScale;
            capsule.Height = height;
            capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        }
        return parent;
    }
}

/// <summary>Which terrain tree instance a trunk collider stands for.</summary>
public sealed class TerrainTreeLink : Component
{
    public int TreeIndex;
}
