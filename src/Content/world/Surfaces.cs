using Brackwood;
using Engine.Core;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.World;

/// <summary>The island's surfaces: ground, wood, stone and flesh, with synthesised sounds and short-lived chips.</summary>
public static class Surfaces
{
    public const string Ground = "Ground", Wood = "Wood", Stone = "Stone", Flesh = "Flesh";

    /// <summary>A new database; the first surface (ground) answers for objects that name none.</summary>
    public static SurfaceDatabase Build()
    {
        var db = new SurfaceDatabase { Name = "Surfaces" };
        db.m_Surfaces.Add(Surface(Ground, SoundSynth.Footstep, SoundSynth.Footstep));
        db.m_Surfaces.Add(Surface(Wood, SoundSynth.Chop, SoundSynth.Chop));
        db.m_Surfaces.Add(Surface(Stone, SoundSynth.StoneHit, SoundSynth.StoneHit));
        db.m_Surfaces.Add(Surface(Flesh, SoundSynth.FleshHit, SoundSynth.FleshHit));
        return db;
    }

    static SurfaceData Surface(string name, Func<int, Engine.Audio.AudioClip> chop, Func<int, Engine.Audio.AudioClip> hit)
    {
        var surface = new SurfaceData { m_Name = name };
        surface.m_FootstepSounds.m_Sounds.AddRange(SoundSynth.Variants(name + " Step", 3, SoundSynth.Footstep));
        surface.m_ChopSounds.m_Sounds.AddRange(SoundSynth.Variants(name + " Chop", 3, chop));
        surface.m_HitSounds.m_Sounds.AddRange(SoundSynth.Variants(name + " Hit", 3, hit));
        surface.m_BulletImpactSounds.m_Sounds.AddRange(SoundSynth.Variants(name + " Impact", 2, hit));
        surface.m_ChopEffect = Chips(name + " Chop Effect", 1.2f);
        surface.m_HitEffect = Chips(name + " Hit Effect", 0.8f);
        return surface;
    }

    // The chips' look comes with the particle renderer; until then the effect is an object that removes itself.
    static ObjectTemplate Chips(string name, float lifetime) =>
        ObjectTemplate.Build(name, root => root.AddComponent<TimedDestroy>().m_Lifetime = lifetime);
}
