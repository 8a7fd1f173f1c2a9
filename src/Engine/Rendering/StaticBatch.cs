using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under a root that never move (props, a finished building) into one mesh per
/// shared material, drawn by one renderer on the root; the originals stop drawing but stay in place, so their
/// colliders and behaviours are untouched. Renderers with their own material copies are left alone, as they
/// may change on their own (outlines, previews).
/// </summary>
public static class StaticBatch
{
    /// <summary>Returns the number of renderers merged away.</summary>
    public static int Combine(SceneObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            var m = r.GetDrawMaterial(0);
            // Disabled ones are already merged (or hidden on purpose).
            if (!r.Enabled || r.Mesh == null || m == null || r.MaterialCount != 1 || r.OwnsMaterial(0)) continue;
            if (!groups.TryGetValue(m, out var list)) groups[m] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var toRoot = root.Transform.WorldToLocalMatrix;
        int merged = 0;
        foreach (var (material, list) in groups)
        {
            if (list.Count < 2) continue;
            var parts = new List<MeshPart>(list.Count);
            foreach (var r in list) parts.Add(new MeshPart(r.Mesh!, r.Transform.LocalToWorldMatrix * toRoot, Maths.Rgba.White));
            var holder = new SceneObject($"{material.Name} (batch)", root);
            holder.Layer = list[0].SceneObject.Layer;
            var batch = holder.AddComponent<MeshRenderer>();
            batch.Mesh = MeshBuilder.Merge(parts, $"{root.Name} batch");
            batch.SharedMaterial = material;
            foreach (var r in list) r.Enabled = false;
            merged += list.Count;
        }
        return merged;
    }
}
