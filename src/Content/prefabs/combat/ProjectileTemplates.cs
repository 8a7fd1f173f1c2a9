/*
 * Builds the flying form of the arrow and the two spears as templates that are made on first use
 * and then shared. The three properties differ only in what they pass to Build, which lays out the
 * mesh, collider and sound source behind a point near the origin and hands them to
 * ShaftedProjectile through its fields. Mass does double duty: it goes to the projectile and also
 * decides whether the result looks and sounds like an arrow or a spear.
 */
using System.Numerics;
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Combat;

/// <summary>
/// What the bow and the spears send flying: a shaft along +z with its point at the front, a pivot near the point
/// (the shaft quivers about it once it sticks), a loose body and a shape that wake only if it bounces.
/// </summary>
public static class ProjectileTemplates
{
    static ObjectTemplate? s_Arrow, s_WoodenSpear, s_IronSpear;

    public static ObjectTemplate Arrow => s_Arrow ??= Build("Arrow", 0.7f, 0.008f, FirstPersonArt.Flint, 0.08f);
    public static ObjectTemplate WoodenSpear => s_WoodenSpear ??= Build("WoodenSpearProjectile", 1.45f, 0.018f, FirstPersonArt.Flint, 1f);
    public static ObjectTemplate IronSpear => s_IronSpear ??= Build("IronSpearProjectile", 1.45f, 0.018f, FirstPersonArt.Iron, 1.3f);

    static ObjectTemplate Build(string name, float length, float radius, Rgba tip, float mass) => ObjectTemplate.Build(name, root =>
    {
        root.Layer = Layers.NameToLayer("Projectile");
        var projectile = root.AddComponent<ShaftedProjectile>();
        var pivot = new SceneObject("Pivot", root);
        pivot.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var model = new SceneObject("Model", root);
        var b = new MeshBuilder();
        // Centred half a length back, the shaft runs from z = 0 to -length, so the origin stays at
        // its front end whatever the length.
        b.AddBox(new Vector3(0f, 0f, -length / 2f), new Vector3(radius * 2f, radius * 2f, length), FirstPersonArt.Handle);
        b.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(radius * 4f, radius * 4f, 0.08f), tip);
        // A mass below 0.5 counts as an arrow: the arrow at 0.08 gets a red vane near its tail,
        // the spears at 1 and 1.3 get none.
        if (mass < 0.5f) b.AddBox(new Vector3(0f, 0f, -length + 0.06f), new Vector3(0.002f, 0.05f, 0.1f), FirstPersonArt.Red);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name);
        renderer.SharedMaterial = new Material(name);

        var shape = root.AddComponent<BoxCollider>();
        shape.Center = new Vector3(0f, 0f, -length / 2f);
        shape.Size = new Vector3(0.05f, 0.05f, length);
        shape.Enabled = false;
        var source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;

        projectile.m_Model = model;
        projectile.m_Pivot = pivot.Transform;
        projectile.m_Mass = mass;
        projectile.m_Collider = shape;
        projectile.m_AudioSource = source;
        projectile.m_HitAudio.m_Sounds = SoundSynth.Variants("Projectile Hit", 2, SoundSynth.StoneHit);
        projectile.m_PenetrationType = mass < 0.5f ? SoundType.ArrowPenetration : SoundType.SpearPenetration;
    });
}
