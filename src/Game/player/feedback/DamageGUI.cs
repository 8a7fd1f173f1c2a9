using Engine.Core;
using Engine.Maths;
using Brackwood.GUISystem;
using Engine.UI;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// What a hit looks like from inside: the screen reddens by how much it hurt, and an arrow on a circle about
/// the centre points where a hit with a place came from (hunger, thirst and falls have none).
/// </summary>
public class DamageGUI : HudElement
{
    /// <summary>Damage that reddens the screen fully.</summary>
    public const float FullBloodDamage = 30f;

    public ImageFader m_BloodScreenFader = new();
    public ImageFader m_IndicatorFader = new();
    public RectTransform? m_IndicatorRT;
    public int m_IndicatorDistance = 128;
    public Vec3 m_LastHitPoint;

    [NotCloned] Action<HealthEventData>? m_OnChangeHealth;

    /// <summary>The indicator's last angle in degrees, clockwise from straight ahead (for tests and the look).</summary>
    public float IndicatorAngle { get; private set; }

    protected override void Bind(PlayerEventHandler player) => player.ChangeHealth.AddListener(m_OnChangeHealth ??= On_ChangeHealth);

    protected override void Unbind(PlayerEventHandler player)
    {
        if (m_OnChangeHealth is not null) player.ChangeHealth.RemoveListener(m_OnChangeHealth);
    }

    void On_ChangeHealth(HealthEventData data)
    {
        if (data is null || !(data.Delta < 0f)) return;
        m_BloodScreenFader.DoFadeCycle(this, data.Delta / FullBloodDamage);
        if (data.HitPoint == Vec3.Zero) return;
        m_LastHitPoint = data.HitPoint;
        m_IndicatorFader.DoFadeCycle(this, 1f);
        PointIndicator();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_BloodScreenFader.Tick(dt);
        if (!m_IndicatorFader.Fading) return;
        m_IndicatorFader.Tick(dt);
        PointIndicator();
    }

    void PointIndicator()
    {
        var player = Bound;
        if (player is null) return;
        IndicatorAngle = AngleTo(player.LookDirection.Get(), player.Transform.Position, m_LastHitPoint);
        if (m_IndicatorRT is null) return;
        // The screen's z points away from the viewer, so a hit on the right turns the arrow clockwise.
        m_IndicatorRT.Transform.LocalRotation = Mathx.Euler(0f, 0f, -IndicatorAngle);
        var up = System.Numerics.Vector3.Transform(Vec3.UnitY, m_IndicatorRT.Transform.LocalRotation);
        m_IndicatorRT.Transform.LocalPosition = up * m_IndicatorDistance;
    }

    /// <summary>Signed degrees on the ground plane from the view to the hit: positive to the right.</summary>
    public static float AngleTo(Vec3 look, Vec3 position, Vec3 hitPoint)
    {
        var f = new Vec3(look.X, 0f, look.Z);
        var t = new Vec3(hitPoint.X - position.X, 0f, hitPoint.Z - position.Z);
        if (f.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-8f) return 0f;
        f = Vec3.Normalize(f);
        t = Vec3.Normalize(t);
        float angle = MathF.Acos(Math.Clamp(Vec3.Dot(f, t), -1f, 1f)) * (180f / MathF.PI);
        // Left-handed and y up: the cross of forward and up points left, so the sign is flipped for "right is positive".
        float side = Vec3.Dot(Vec3.Cross(f, Vec3.UnitY), t);
        return side > 0f ? -angle : angle;
    }
}
