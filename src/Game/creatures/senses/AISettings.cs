using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Kelvane.Dto.Animal;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI;

/// <summary>
/// A creature's body and senses next to its brain: movement over the grid, detection, hunger, and the melee
/// damage its attack animation deals.
/// </summary>
[ExecutionOrder(-10)]
public class AISettings : AIBehaviour, IAnimationEventReceiver
{
    public const string DamageEventName = "OnAnimationDamage";
    public const string AttackSoundsEventName = "PlayAttackSounds";
    const float k_MaxHitAngle = 60f;

    /// <summary>The text key of the creature's name.</summary>
    public string m_objectName = "";
    public EntityMovement m_Movement = new();
    public EntityDetection m_Detection = new();
    public EntityVitals m_Vitals = new();
    public float m_HitDamage = 25f;
    public float m_MaxAttackDistance = 2f;
    public AudioSource? m_AudioSource;
    public SoundPlayer m_AttackSounds = new();
    public Animator? m_Animator;

    [NotCloned] EntityAnimation? m_Animation;
    [NotCloned] AIBrain? m_Brain;
    [NotCloned] readonly HealthEventData m_Hit = new();
    [NotCloned] System.Action<HealthEventData>? m_OnBeingAttacked;
    [NotCloned] EntityEventHandler? m_Hub;

    public EntityMovement Movement => m_Movement;
    public EntityDetection Detection => m_Detection;
    public EntityVitals Vitals => m_Vitals;
    public EntityAnimation? Animation => m_Animation;
    public AIBrain? Brain => m_Brain;
    public float HitDamage => m_HitDamage;
    public float MaxAttackDistance => m_MaxAttackDistance;

    public string AINameKey() => m_objectName;

    /// <summary>Damage and reach from the creature's configuration record.</summary>
    public void Init(AnimalDto? dto)
    {
        if (dto is null) return;
        m_HitDamage = dto.HitDamage;
        m_MaxAttackDistance = dto.MaxAttackDistance;
    }

    protected override void Awake()
    {
        m_Brain = GetComponent<AIBrain>();
        m_Animator ??= GetComponent<Animator>();
        m_AudioSource ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        m_Movement.Init(m_Brain, GetComponent<NavAgent>());
        m_Detection.Init(this, GameController.LocalPlayer);
        m_Animation = new EntityAnimation(m_Brain, m_Animator);
        m_Vitals.m_LastTimeFed = Time.GameTime;
        m_Hub = Entity;
        m_Hub?.ChangeHealth.AddListener(m_OnBeingAttacked ??= On_BeingAttacked);
    }

    protected override void OnDisable()
    {
        // Switched off far away, the memory of a hit ends with its routine.
        m_Detection.IsAttacked = false;
        m_Movement.Forget();
    }

    protected override void OnDestroy()
    {
        m_Detection.Release();
        if (m_OnBeingAttacked != null) m_Hub?.ChangeHealth.RemoveListener(m_OnBeingAttacked);
    }

    protected override void Update()
    {
        m_Movement.Update(Transform);
        m_Detection.Update(m_Brain);
        m_Vitals.Update(m_Brain, AI);
    }

    void On_BeingAttacked(HealthEventData data)
    {
        if (m_Hub is { Health.Current: > 0f }) m_Detection.ProceedBeingAttacked();
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (!IsActiveAndEnabled) return;
        if (animationEvent.FunctionName == DamageEventName) OnAnimationDamage();
        else if (animationEvent.FunctionName == AttackSoundsEventName) PlayAttackSounds();
    }

    /// <summary>The bite or blow lands on the chased target when it is in front and within reach.</summary>
    public void OnAnimationDamage()
    {
        var target = m_Detection.LastChasedTarget;
        if (!target.Exists()) return;
        var hub = target!.GetComponent<EntityEventHandler>();
        var own = Transform.Position;
        var toTarget = target.Transform.Position - own;
        if (hub is null || Mathx.Angle(Transform.Forward, toTarget) >= k_MaxHitAngle || toTarget.Length() >= m_MaxAttackDistance) return;

        // One record per creature: the receiver may scale it, so every field is set again.
        m_Hit.Delta = -m_HitDamage;
        m_Hit.Damager = Entity;
        m_Hit.HitPoint = own + Vec3.UnitY + 0.5f * Transform.Forward;
        m_Hit.HitDirection = toTarget;
        m_Hit.HitImpulse = 0f;
        m_Hit.AffectedCollider = null;
        hub.ChangeHealth.Try(m_Hit);

        var surfaces = SurfaceDatabase.Current;
        var surface = surfaces?.GetSurface(target);
        if (surface is not null && target.GetComponent<Engine.Physics.Collider>() != null)
            surfaces!.CreateEffect(SoundType.Hit, target, target.Transform.Position + new Vec3(0f, 1.5f, 0f), -toTarget);
    }

    /// <summary>The next attack sound, never the same twice in a row.</summary>
    public void PlayAttackSounds() => PlaySound(m_AttackSounds);

    /// <summary>Plays a set on the creature's own source; a set without clips stays silent.</summary>
    public void PlaySound(SoundPlayer? sounds)
    {
        if (sounds?.m_Sounds is not { Count: > 0 } || !m_AudioSource.Exists()) return;
        sounds.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource);
    }

    /// <summary>Turns the body towards a point on the horizontal plane.</summary>
    public void TurnTowards(Vec3 point, float factor)
    {
        var d = point - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(d, Vec3.UnitY), factor);
    }
}
