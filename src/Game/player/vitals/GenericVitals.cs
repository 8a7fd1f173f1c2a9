using Engine.Audio;
using Engine.Core;
using Kelvane.Dto.Mineable;

namespace Brackwood;

/// <summary>
/// The health pool of anything that can be damaged: the tryer of its hub's ChangeHealth. Resources use it as
/// it is; creatures, the player and building pieces derive from it.
/// </summary>
public class GenericVitals : EntityBehaviour
{
    protected static readonly ILog Log = LogManager.GetLogger("GenericVitals");

    public float m_MaxHealth = 100f;

    /// <summary>Share of every hit that is shrugged off (0.1 = a tenth).</summary>
    public float m_Resistance = 0.1f;

    public AudioSource? m_AudioSource;

    /// <summary>The change applied last, after resistance.</summary>
    [NotCloned] protected float _lastHealthDelta;

    [NotCloned] protected bool _isInited;

    [NotCloned] GenericTryerDelegate<HealthEventData>? m_Tryer;

    public bool IsInited => _isInited;

    public float LastHealthDelta => _lastHealthDelta;

    /// <summary>Health and resistance from the configuration; wins over the set-up at start.</summary>
    public void Init(MineableDto? dto)
    {
        if (dto is null) return;
        m_MaxHealth = dto.Health;
        m_Resistance = dto.Resistance;
        SetUpHealth();
    }

    /// <summary>Whether this component fills its pool by itself at start when nobody initialised it.</summary>
    protected virtual bool SetsUpOnStart => true;

    protected override void Start()
    {
        if (SetsUpOnStart && !_isInited) SetUpHealth();
    }

    /// <summary>Applies a signed change: the dead take none, a full pool takes no heal, hits lose the resisted share.</summary>
    public virtual bool Try_ChangeHealth(HealthEventData data)
    {
        var entity = Entity;
        if (entity is null || data is null) return false;
        var health = entity.Health;

        float delta = data.Delta;
        if (!float.IsFinite(delta))
        {
            Log.ErrF("{0}: a health change of {1} was refused.", SceneObject.Name, delta);
            return false;
        }
        if (health.Current == 0f) return false;
        if (delta > 0f && health.Current == health.MaxHealth) return false;

        _lastHealthDelta = delta;
        // A resistance above 1 would turn hits into heals.
        if (delta < 0f) _lastHealthDelta = delta * MathF.Max(0f, 1f - m_Resistance);

        health.Current = Math.Clamp(health.Current + _lastHealthDelta, 0f, health.MaxHealth);
        return true;
    }

    /// <summary>Becomes the tryer of the hub's ChangeHealth.</summary>
    protected void InstallTryer()
    {
        var entity = Entity;
        if (entity is null)
        {
            Log.ErrF("{0}: vitals without an entity hub take no damage.", SceneObject.Name);
            return;
        }
        entity.ChangeHealth.SetTryer(m_Tryer ??= Try_ChangeHealth);
    }

    /// <summary>Installs the tryer and fills the pool to the maximum without telling anyone.</summary>
    protected void SetUpHealth()
    {
        InstallTryer();
        var entity = Entity;
        if (entity is null) return;
        if (!float.IsFinite(m_MaxHealth) || m_MaxHealth <= 0f)
        {
            Log.ErrF("{0}: a maximum health of {1} can't be used; 100 is.", SceneObject.Name, m_MaxHealth);
            m_MaxHealth = 100f;
        }
        entity.Health.MaxHealth = m_MaxHealth;
        _isInited = true;
    }

    /// <summary>Plays a sound set on the entity's source; a set without clips stays silent.</summary>
    protected void PlayOnSource(SoundPlayer? sounds, ItemSelectionMethod method)
    {
        if (sounds?.m_Sounds is not { Count: > 0 }) return;
        if (!m_AudioSource.Exists()) m_AudioSource = GetComponent<AudioSource>();
        sounds.Play(method, m_AudioSource, 1f);
    }

    /// <summary>Plays a sound set on the game's 2D source; a set without clips stays silent.</summary>
    protected static void Play2D(SoundPlayer? sounds, ItemSelectionMethod method)
    {
        if (sounds?.m_Sounds is not { Count: > 0 }) return;
        sounds.Play2D(method);
    }
}
