using Engine.Core;
using Kelvane.Dto.Animal;

namespace Brackwood;

/// <summary>Vitals of a living thing: fall damage on landing and a hurt reaction (animation and scream) on every loss.</summary>
public class EntityVitals : GenericVitals
{
    const string k_GetHitAmount = "Get Hit Amount";
    const string k_GetHit = "Get Hit";

    /// <summary>Landing speeds below this cost nothing.</summary>
    public float m_MinFallSpeed = 4f;

    /// <summary>The landing speed that costs 100 health (faster costs more).</summary>
    public float m_MaxFallSpeed = 15f;

    public SoundPlayer m_HurtAudio = new();

    public float m_TimeBetweenScreams = 1f;

    public SoundPlayer m_FallDamageAudio = new();

    /// <summary>May be empty.</summary>
    public Engine.Animation.Animator? m_Animator;

    /// <summary>The loss that plays the strongest hit reaction.</summary>
    public float m_GetHitMax = 30f;

    [NotCloned] public float m_NextTimeCanScream;

    [NotCloned] Action<float>? m_OnLand;
    [NotCloned] Action<float>? m_OnHealthChanged;

    // Living things are set up by whoever knows their health: player stats, or Init for creatures.
    protected override bool SetsUpOnStart => false;

    protected override void Awake()
    {
        var entity = Entity;
        if (entity is null)
        {
            Log.ErrF("{0}: vitals without an entity hub are switched off.", SceneObject.Name);
            Enabled = false;
            return;
        }
        InstallTryer();
        entity.Land.AddListener(m_OnLand ??= On_Land);
        entity.Health.AddChangeListener(m_OnHealthChanged ??= OnChanged_Health);
    }

    protected override void OnDestroy()
    {
        var entity = Entity;
        if (entity is null) return;
        if (m_OnLand != null) entity.Land.RemoveListener(m_OnLand);
        if (m_OnHealthChanged != null) entity.Health.RemoveChangeListener(m_OnHealthChanged);
    }

    /// <summary>Health and resistance of a creature from the configuration.</summary>
    public virtual void Init(AnimalDto? dto) { }

    /// <summary>Listener of the pool: reacts to every loss.</summary>
    protected virtual void OnChanged_Health(float delta)
    {
        if (delta >= 0f) return;

        if (m_Animator != null)
        {
            m_Animator.SetFloat(k_GetHitAmount, MathF.Abs(delta / m_GetHitMax));
            m_Animator.SetTrigger(k_GetHit);
        }

        float now = Time.GameTime;
        if (now > m_NextTimeCanScream)
        {
            PlayOnSource(m_HurtAudio, ItemSelectionMethod.RandomlyButExcludeLast);
            m_NextTimeCanScream = now + m_TimeBetweenScreams;
        }
    }

    void On_Land(float speed)
    {
        if (speed < m_MinFallSpeed) return;
        if (m_MaxFallSpeed <= 0f)
        {
            Log.ErrF("{0}: a maximum fall speed of {1} can't scale fall damage.", SceneObject.Name, m_MaxFallSpeed);
            return;
        }
        // A new record: listeners of the attempt may keep it.
        Entity?.ChangeHealth.Try(new HealthEventData { Delta = -100f * speed / m_MaxFallSpeed });
        PlayOnSource(m_FallDamageAudio, ItemSelectionMethod.Randomly);
    }
}
