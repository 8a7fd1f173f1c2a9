/*
 * Supplies the small visuals of a shot in two ways. Tracer, Shell and Decal are templates built on
 * first use and shared afterwards, each a single coloured box with a TransientEffect. MuzzleFlash
 * instead makes a new object with its own mesh, material and light under the given parent on every
 * call, and hands it back to the caller.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Prefabs.Combat;

/// <summary>The looks of a gunshot: the streak of a tracer, an ejected shell, the hole a bullet leaves.</summary>
public static class ShotTemplates
{
    static ObjectTemplate? s_Tracer, s_Shell, s_Decal;

    /// <summary>
    /// The box is 1.2 long and centred 0.6 behind the origin, so it spans z = -1.2 to 0 and the
    /// streak trails the tracer's position.
    /// </summary>
    public static ObjectTemplate Tracer => s_Tracer ??= Build("Tracer", new Vector3(0f, 0f, -0.6f), new Vector3(0.012f, 0.012f, 1.2f), new Rgba(1f, 0.9f, 0.55f));
    public static ObjectTemplate Shell => s_Shell ??= Build("Shell", Vector3.Zero, new Vector3(0.012f, 0.012f, 0.04f), new Rgba(0.85f, 0.65f, 0.25f));
    public static ObjectTemplate Decal => s_Decal ??= Build("BulletHole", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.004f), new Rgba(0.08f, 0.07f, 0.06f));

    static ObjectTemplate Build(string name, Vector3 center, Vector3 size, Rgba color) => ObjectTemplate.Build(name, root =>
    {
        var b = new MeshBuilder();
        b.AddBox(center, size, color);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name);
        renderer.SharedMaterial = new Material(name);
        root.AddComponent<TransientEffect>();
    });

    /// <summary>A star of bright blades at the muzzle with a short light.</summary>
    public static SceneObject MuzzleFlash(SceneObject parent, Vector3 at)
    {
        // The flash takes its parent's layer, so whatever selects objects by layer treats the two
        // alike.
        var flash = new SceneObject("MuzzleFlash", parent) { Layer = parent.Layer };
        flash.Transform.LocalPosition = at;
        var b = new MeshBuilder();
        var fire = new Rgba(1f, 0.85f, 0.35f);
        b.AddBox(new Vector3(0f, 0f, 0.05f), new Vector3(0.05f, 0.05f, 0.1f), fire);
        b.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.12f, 0.02f, 0.02f), fire);
        b.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.02f, 0.12f, 0.02f), fire);
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh("MuzzleFlash");
        renderer.SharedMaterial = new Material("MuzzleFlash");
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = fire;
        light.Intensity = 2f;
        light.Range = 8f;
        return flash;
    }
}
