using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Kelvane.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// An arrow or a thrown spear. It flies by itself (speed, gravity, a look-ahead ray each step) and, when the ray
/// meets something, sticks into it if fast enough, hurting what it hit by how much speed it kept, or bounces off
/// under physics. After its lifetime, stuck, lying or lost at sea, it goes back to the pool.
/// </summary>
public class ShaftedProjectile : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("ShaftedProjectile");

    public SceneObject? m_Model;
    public Transform? m_Pivot;
    public int m_Mask = Layers.GetMask("Default", "TerrainLayer", "Hitbox", "Interactable", "BuildingPiece");
    /// <summary>Look-ahead of the flight ray; a fast step reaches at least as far as it flies.</summary>
    public float m_MaxDistance = 2f;
    public AnimationCurve m_DamageCurve = new(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f));
    /// <summary>Slowest speed that sticks.</summary>
    public float m_PenetrationThreeshold = 20f;
    public float m_PenetrationOffset = 0.2f;
    public float m_TwangDuration = 1f;
    public float m_TwangRange = 18f;
    /// <summary>Seconds from the launch until the projectile is taken away, wherever it is.</summary>
    public float m_LifeTime = 30f;
    public AudioSource? m_AudioSource;
    public SoundPlayer m_HitAudio = new();
    public SoundType m_PenetrationType = SoundType.ArrowPenetration;
    public Collider? m_Collider;
    /// <summary>Kilograms; what a stuck projectile pushes with, and its body's mass once it bounces.</summary>
    public float m_Mass = 0.1f;

    // A body exists only while a bounced projectile tumbles: one on every flying copy would join the physics
    // world (and allocate) each time the copy comes back from the pool.
    [NotCloned] Rigidbody? m_Rigidbody;

    [NotCloned] EntityEventHandler? m_EntityThatLaunched;
    [NotCloned] bool m_Done, m_Launched;
    [NotCloned] float m_MaxDamage, m_maxMasterity, m_MasterityPerLaunch, m_LaunchSpeed, m_EffectiveSpeed;
    [NotCloned] Vec3 m_Velocity;
    [NotCloned] float m_LaunchTime, m_TwangStart = float.NegativeInfinity;
    [NotCloned] readonly HealthEventData m_Hit = new();

    public bool Launched => m_Launched;
    public bool Done => m_Done;
    /// <summary>Stuck into what it hit (not bounced).</summary>
    public bool Stuck { get; private set; }
    public float EffectiveLaunchSpeed => m_EffectiveSpeed;
    public Vec3 Velocity => m_Velocity;
    /// <summary>The damage handed to the last thing it stuck into (0 when none).</summary>
    public float LastDamage { get; private set; }
    public float MaxDamage => m_MaxDamage;
    public float MaxMasterity => m_maxMasterity;
    public float LaunchSpeed => m_LaunchSpeed;
    public Collider? HitCollider { get; private set; }

    /// <summary>Sets it flying along its forward direction; a projectile flies once.</summary>
    public void Launch(EntityEventHandler? entityThatLaunched, float maxDamage, float maxMasterity, float masterityPerLaunch, float launchSpeed)
    {
        if (m_Launched)
        {
            Log.WarnF("{0}", "Already launched this projectile!");
            return;
        }
        m_Launched = true;
        m_Done = false;
        Stuck = false;
        LastDamage = 0f;
        HitCollider = null;
        m_EntityThatLaunched = entityThatLaunched;
        m_MaxDamage = maxDamage;
        m_maxMasterity = maxMasterity;
        m_MasterityPerLaunch = masterityPerLaunch;
        m_LaunchSpeed = launchSpeed;
        m_EffectiveSpeed = (RpgData.ProjectileMasterity.Get() * maxMasterity + 1f) * launchSpeed;
        m_Velocity = Transform.Forward * m_EffectiveSpeed;
        m_LaunchTime = Time.GameTime;
        if (m_Collider.Exists()) m_Collider!.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (!m_Launched) return;
        if (Time.GameTime - m_LaunchTime >= m_LifeTime)
        {
            Recycle();
            return;
        }
        if (m_Done) return;

        float dt = Time.DeltaTime;
        float speed = m_Velocity.Length();
        if (!(speed > 1e-4f)) return;
        var direction = m_Velocity / speed;
        var position = Transform.Position;
        float reach = MathF.Max(m_MaxDistance, speed * dt);
        if (Physics.Raycast(position, direction, out var hit, reach, m_Mask, QueryTriggerInteraction.Ignore))
        {
            OnHit(hit, direction, speed);
            return;
        }
        m_Velocity += Physics.Gravity * dt;
        Transform.SetPositionAndRotation(position + m_Velocity * dt, Mathx.LookRotation(m_Velocity));
    }

    void OnHit(RaycastHit hit, Vec3 direction, float speed)
    {
        HitCollider = hit.Collider;
        var hitObject = hit.Collider?.SceneObject;
        var surface = SurfaceDatabase.Current?.GetSurface(hitObject);
        if (surface is null || speed < m_PenetrationThreeshold) Bounce(direction);
        else Stick(hit, hitObject!, direction, speed);
        m_Done = true;
    }

    /// <summary>Too slow to stick: it drops and tumbles under physics, doing no harm.</summary>
    void Bounce(Vec3 direction)
    {
        if (m_HitAudio.m_Sounds is { Count: > 0 }) m_HitAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        // Taken back a little so the solver starts it outside what it hit.
        Transform.Position -= direction * 0.1f;
        if (m_Collider.Exists())
        {
            // Solid, not a trigger: a trigger would fall through the ground for the rest of its life.
            m_Collider!.IsTrigger = false;
            m_Collider.Enabled = true;
        }
        if (!m_Rigidbody.Exists()) m_Rigidbody = SceneObject.AddComponent<Rigidbody>();
        m_Rigidbody!.Mass = m_Mass;
        m_Rigidbody.IsKinematic = false;
        m_Rigidbody.Velocity = m_Velocity;
    }

    void Stick(RaycastHit hit, SceneObject hitObject, Vec3 direction, float speed)
    {
        Stuck = true;
        SurfaceDatabase.Current?.PlaySound(m_PenetrationType, hitObject, hit.Point, 1f);
        if (HitParent.For(hitObject) is { } parent) Transform.SetParent(parent, keepWorld: true);
        Transform.SetPositionAndRotation(hit.Point + direction * m_PenetrationOffset, Mathx.LookRotation(direction));
        if (m_Model is not null && m_Pivot is not null) m_Model.Transform.SetParent(m_Pivot, keepWorld: true);

        float mass = m_Mass;
        var damageable = hitObject.GetComponent<IDamageable>();
        if (damageable is not null)
        {
            float lost = m_EffectiveSpeed > 0f ? Mathx.Clamp01(1f - speed / m_EffectiveSpeed) : 1f;
            LastDamage = m_MaxDamage * m_DamageCurve.Evaluate(lost);
            m_Hit.Delta = -LastDamage;
            m_Hit.HitPoint = hit.Point;
            m_Hit.HitDirection = direction;
            m_Hit.HitImpulse = speed * mass;
            m_Hit.Damager = m_EntityThatLaunched;
            if (damageable.ReceiveDamage(m_Hit))
                RpgData.ProjectileMasterity.Set(MathF.Min(1f, RpgData.ProjectileMasterity.Get() + m_MasterityPerLaunch));
        }
        else if (hit.Collider!.AttachedRigidbody is { } body)
        {
            body.AddForceAtPosition(direction * speed * mass, Transform.Position, ForceMode.Impulse);
        }
        m_TwangStart = Time.GameTime;
        // Stuck, it stays out of the physics world: nothing touches a stuck shaft, and a shape that joins and
        // leaves the world with every arrow would cost the solver a rebuild and an allocation each time.
    }

    /// <summary>The shaft quivers for a moment after it sticks.</summary>
    protected override void Update()
    {
        if (m_Model is null) return;
        float t = Time.GameTime - m_TwangStart;
        if (t < 0f || t > m_TwangDuration) return;
        float fade = 1f - t / m_TwangDuration;
        float angle = MathF.Sin(t * 60f) * m_TwangRange * fade * fade;
        m_Model.Transform.LocalRotation = Mathx.Euler(angle * 0.25f, angle * 0.1f, 0f);
    }

    void Recycle()
    {
        m_Launched = false;
        m_Done = false;
        m_TwangStart = float.NegativeInfinity;
        if (m_Rigidbody.Exists()) Destroy(m_Rigidbody!);
        m_Rigidbody = null;
        if (m_Collider.Exists())
        {
            m_Collider!.Enabled = false;
            m_Collider.IsTrigger = false;
        }
        if (m_Model is not null && m_Pivot is not null)
        {
            m_Model.Transform.SetParent(Transform, keepWorld: false);
            m_Model.Transform.LocalPosition = Vec3.Zero;
            m_Model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        ProjectilePool.Instance.Give(SceneObject);
    }
}
