using Engine.Core;
using Engine.Maths;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The look of a felled tree on its way down: it tips over about its base, slowly at first and quicker as it
/// goes, lands with a thud, lies a while, then sinks into the ground and is gone. It has no collider, so it
/// never traps the player.
/// </summary>
public class FallingTree : Behaviour
{
    /// <summary>Degrees from upright when it lies on the ground (the crown keeps it off the ground a little).</summary>
    public float m_LyingAngle = 84f;
    public float m_FallSeconds = 1.6f;
    public float m_LieSeconds = 4f;
    public float m_SinkSeconds = 2.5f;
    public float m_SinkDepth = 2f;
    /// <summary>Horizontal direction it falls in.</summary>
    public Vec3 m_Direction = Vec3.UnitZ;
    /// <summary>The surface whose chop sound it makes when it lands (none: silent).</summary>
    public SurfaceData? m_Surface;

    [NotCloned] Quat m_Upright;
    [NotCloned] Vec3 m_Base;
    [NotCloned] Vec3 m_Axis;
    [NotCloned] float m_Age;
    [NotCloned] bool m_Landed;

    public bool HasLanded => m_Landed;

    /// <summary>Degrees from upright now.</summary>
    public float Angle { get; private set; }

    protected override void Start()
    {
        m_Upright = Transform.Rotation;
        m_Base = Transform.Position;
        var d = new Vec3(m_Direction.X, 0f, m_Direction.Z);
        d = d.LengthSquared() > 1e-8f ? Vec3.Normalize(d) : Vec3.UnitZ;
        // Turning up about this axis by +90° points it along d.
        m_Axis = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, d));
    }

    protected override void Update()
    {
        m_Age += Time.DeltaTime;
        float fall = m_FallSeconds > 0f ? Math.Clamp(m_Age / m_FallSeconds, 0f, 1f) : 1f;
        // A toppling trunk gathers speed: the angle grows with the square of the time.
        Angle = m_LyingAngle * fall * fall;
        Transform.Rotation = Quat.CreateFromAxisAngle(m_Axis, Angle * Mathx.Deg2Rad) * m_Upright;

        if (!m_Landed && fall >= 1f)
        {
            m_Landed = true;
            m_Surface?.GetSounds(SoundType.Chop)?.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, m_Base + m_Direction * 3f, 0.8f);
        }

        float sinking = m_Age - m_FallSeconds - m_LieSeconds;
        if (sinking <= 0f) return;
        float s = m_SinkSeconds > 0f ? Math.Clamp(sinking / m_SinkSeconds, 0f, 1f) : 1f;
        Transform.Position = m_Base - new Vec3(0f, m_SinkDepth * s, 0f);
        if (s >= 1f) SceneObject.Destroy(SceneObject);
    }
}
