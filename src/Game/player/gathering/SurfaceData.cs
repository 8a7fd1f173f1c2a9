using Engine.Core;

namespace Brackwood;

/// <summary>How one kind of surface answers a tool, a step or a bullet: a sound set per kind of contact and the
/// chips that fly when it is chopped or hit.</summary>
[Serializable]
public class SurfaceData
{
    public string m_Name = string.Empty;

    public SoundPlayer m_FootstepSounds = new();
    public SoundPlayer m_ChopSounds = new();
    public SoundPlayer m_HitSounds = new();
    public SoundPlayer m_BulletImpactSounds = new();

    public ObjectTemplate? m_ChopEffect;
    public ObjectTemplate? m_HitEffect;

    /// <summary>The set for a kind of contact; none for kinds this surface is silent to.</summary>
    public SoundPlayer? GetSounds(SoundType type) => type switch
    {
        SoundType.Footstep or SoundType.Jump or SoundType.Land => m_FootstepSounds,
        SoundType.Chop => m_ChopSounds,
        SoundType.Hit or SoundType.SpearPenetration or SoundType.ArrowPenetration => m_HitSounds,
        SoundType.BulletImpact => m_BulletImpactSounds,
        _ => null,
    };
}
