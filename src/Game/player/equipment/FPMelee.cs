using Engine.Animation;
using Engine.Core;
using Kelvane.Core;

namespace Brackwood;

/// <summary>
/// A melee weapon: a swing is started at once and lands when its animation reaches the hit event. Figures
/// come from the melee configuration by object name when it starts.
/// </summary>
public class FPMelee : FPWeaponBase, IAnimationEventReceiver
{
    static readonly ILog Log = LogManager.GetLogger("FPMelee");

    /// <summary>The function name of the swing's hit event.</summary>
    public const string HitEventName = "OnHit";

    /// <summary>Stored from the configuration; a swing reaches as far as targeting does.</summary>
    public float m_MaxReach = 2f;
    public float m_TimeBetweenAttacks = 0.8f;
    public float m_DamagePerHit = 10f;
    public float m_ImpactForce = 1f;
    public SoundType m_SoundType = SoundType.Hit;

    /// <summary>Sent when a swing starts, with whether a target is present.</summary>
    [NotCloned] public readonly Message<bool> m_MeleeAttack = new();
    [NotCloned] public readonly Message m_Miss = new();
    [NotCloned] public readonly Message m_Hit = new();

    [NotCloned] float m_NextUseTime;
    [NotCloned] IDamageable? _damageable;
    [NotCloned] protected bool _isToMine;
    [NotCloned] protected bool _isTargetPresent;
    [NotCloned] Transform? m_Camera;

    public float TimeBetweenAttacks => m_TimeBetweenAttacks;
    public float DamagePerHit => m_DamagePerHit;
    public float NextUseTime => m_NextUseTime;

    protected override void Start() => SetupConfig();

    /// <summary>Reads the figures of this object's name; without a record, or with unusable numbers, the authored ones stay.</summary>
    public virtual void SetupConfig()
    {
        var setup = AppModel.GameState.MeleesConfig?.GetItem(m_ObjectName);
        if (setup is null) return;
        m_MaxReach = setup.MaxReach;
        if (float.IsFinite(setup.TimeBetweenAttacks) && setup.TimeBetweenAttacks >= 0f) m_TimeBetweenAttacks = setup.TimeBetweenAttacks;
        else Log.ErrF("{0}: time between attacks {1} is unusable; {2} is kept.", m_ObjectName, setup.TimeBetweenAttacks, m_TimeBetweenAttacks);
        if (float.IsFinite(setup.DamagePerHit) && setup.DamagePerHit >= 0f) m_DamagePerHit = setup.DamagePerHit;
        else Log.ErrF("{0}: damage per hit {1} is unusable; {2} is kept.", m_ObjectName, setup.DamagePerHit, m_DamagePerHit);
        if (float.IsFinite(setup.ImpactForce)) m_ImpactForce = setup.ImpactForce;
    }

    public override bool TryAttackOnce(Transform camera, bool isToMine) => Swing(camera, isToMine);

    public override bool TryAttackContinuously(Transform camera, bool isToMine) => Swing(camera, isToMine);

    bool Swing(Transform camera, bool isToMine)
    {
        float now = Time.GameTime;
        var player = Player;
        if (player is null || now < m_NextUseTime) return false;

        _isToMine = isToMine;
        m_Camera = camera;
        var ray = player.RaycastData.Get();
        if (ray is null)
        {
            // Nothing aimed at: forget the last swing's target so that this one can hurt nobody.
            _isTargetPresent = false;
            _damageable = null;
            player.IsAttacking.Set(false);
            m_MeleeAttack.Send(false);
        }
        else
        {
            _isTargetPresent = IsTargetPresent(ray.SceneObject);
            player.IsAttacking.Set(_isTargetPresent);
            m_MeleeAttack.Send(_isTargetPresent);
        }

        SetTrigger(SwingTrigger);
        Attack.Send();
        m_NextUseTime = now + m_TimeBetweenAttacks;
        return true;
    }

    /// <summary>Whether the swing has something to strike; remembers what.</summary>
    public virtual bool IsTargetPresent(SceneObject target)
    {
        _damageable = target.GetComponent<IDamageable>();
        return _damageable != null && !_isToMine && _damageable.IsEnabled();
    }

    protected void ForgetDamageable() => _damageable = null;

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (IsEnabled && animationEvent.FunctionName == HitEventName) On_Hit();
    }

    /// <summary>The swing lands: sound and effect on the surface, damage, one point of wear.</summary>
    public virtual void On_Hit()
    {
        var player = Player;
        var ray = player?.RaycastData.Get();
        if (player is null || ray is null) return;

        var surfaces = SurfaceDatabase.Current;
        if (surfaces is not null && _isTargetPresent)
        {
            surfaces.PlaySound(m_SoundType, ray.SceneObject, ray.HitPoint, 1f);
            if (m_SoundType is SoundType.Chop or SoundType.Hit)
                surfaces.CreateEffect(m_SoundType, ray.SceneObject, ray.HitPoint, ray.HitNormal);
        }

        // Only a target that counted as present takes damage: a disabled hit box or a mining swing hurts no one.
        if (_damageable is not null && _isTargetPresent)
        {
            var forward = m_Camera is not null && m_Camera.SceneObject.Exists() ? m_Camera.Forward : Transform.Forward;
            _damageable.ReceiveDamage(new HealthEventData(-m_DamagePerHit, player, Transform.Position, forward, m_ImpactForce));
        }
        else if (!_isTargetPresent)
        {
            m_Miss.Send();
        }

        if (_isTargetPresent) Wear(player);
        m_Hit.Send();
    }

    void Wear(PlayerEventHandler player)
    {
        var durability = m_Durability;
        if (durability is null || durability.PropertyType != ItemProperty.Type.Float) return;
        var value = durability.Float;
        // Below zero is treated as worn out too, so a fractional start value cannot keep a tool alive forever.
        value.Current = MathF.Max(0f, value.Current - 1f);
        durability.SetValue(ItemProperty.Type.Float, value);
        if (value.Current <= 0f) player.DestroyEquippedItem.Try();
    }
}
