using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Brackwood;

/// <summary>
/// The death of anything that is not the player: a building piece, a resource, a creature. Once its health
/// falls to 0 or below it plays the death sound, switches off what it was told to, is removed when asked to,
/// and announces the death once.
/// </summary>
public class EntityDeathHandler : EntityBehaviour
{
    public const string DieTrigger = "Die";

    static readonly ILog Log = LogManager.GetLogger("EntityDeathHandler");

    public AudioSource? m_AudioSource;

    public SoundPlayer m_DeathAudio = new();

    public List<SceneObject> m_ObjectsToDisable = new();

    public List<Behaviour> m_BehavioursToDisable = new();

    public List<Collider> m_CollidersToDisable = new();

    public bool m_EnableRagdoll;

    public Ragdoll? m_Ragdoll;

    public bool m_EnableDeathAnim;

    public Animator? m_Animator;

    public bool m_destroyOnDeath;

    public float m_DestroyTimer;

    [NotCloned] EntityEventHandler? m_ListeningTo;

    [NotCloned] Action<float>? m_OnHealthChanged;

    [NotCloned] bool m_Dead;

    /// <summary>A ragdoll settles within this time and is then frozen where it lies.</summary>
    static readonly WaitForSeconds s_RagdollTime = new(3f);

    public bool IsDead => m_Dead;

    protected override void Awake()
    {
        if (m_EnableRagdoll && m_Ragdoll is null) Log.Err("The ragdoll option has been enabled but no ragdoll object is assigned!");
        var entity = Entity;
        if (entity is null) return;
        m_ListeningTo = entity;
        entity.Health.AddChangeListener(m_OnHealthChanged ??= OnChanged_Health);
    }

    protected override void OnDestroy()
    {
        if (m_ListeningTo is not null && m_OnHealthChanged is not null) m_ListeningTo.Health.RemoveChangeListener(m_OnHealthChanged);
        m_ListeningTo = null;
    }

    void OnChanged_Health(float delta)
    {
        var entity = m_ListeningTo;
        // A corpse hit again must not die twice (the building and the pieces on it would hear it twice).
        if (entity is null || m_Dead || entity.Health.Current > 0f) return;
        m_Dead = true;

        if (m_DeathAudio.m_Sounds is { Count: > 0 })
        {
            if (!m_AudioSource.Exists()) m_AudioSource = GetComponent<AudioSource>();
            m_DeathAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        }
        if (m_EnableRagdoll && m_Ragdoll.Exists())
        {
            m_Ragdoll!.Enable();
            StartRoutine(FreezeRagdoll());
        }
        if (m_EnableDeathAnim && m_Animator.Exists()) m_Animator!.SetTrigger(DieTrigger);
        foreach (var o in m_ObjectsToDisable) if (o.Exists()) o.SetActive(false);
        foreach (var b in m_BehavioursToDisable)
        {
            if (!b.Exists()) continue;
            if (b is Animator) Destroy(b);
            else b.Enabled = false;
        }
        foreach (var c in m_CollidersToDisable) if (c.Exists()) c.Enabled = false;
        if (m_destroyOnDeath)
        {
            if (m_DestroyTimer <= 0f) SceneObject.SetActive(false);
            Destroy(SceneObject, MathF.Max(0f, m_DestroyTimer));
        }
        entity.Death.Send();
    }

    System.Collections.IEnumerator FreezeRagdoll()
    {
        yield return s_RagdollTime;
        if (m_Ragdoll.Exists()) m_Ragdoll!.Disable();
    }
}
