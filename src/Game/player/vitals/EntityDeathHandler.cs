using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Brackwood;

/// <summary>
/// The death of anything that isn't the player: a sound, a fall (ragdoll or death animation), its parts
/// switched off, optionally its removal, and the entity's Death message.
/// </summary>
public class EntityDeathHandler : EntityBehaviour
{
    public const string DieTrigger = "Die";
    /// <summary>A ragdoll settles within this time and is then frozen where it lies.</summary>
    const float k_RagdollTime = 3f;
    static readonly WaitForSeconds s_RagdollTime = new(k_RagdollTime);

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

    [NotCloned] System.Action<float>? m_OnHealthChanged;
    [NotCloned] EntityEventHandler? m_Hub;
    [NotCloned] bool m_IsDead;

    public bool IsDead => m_IsDead;

    protected override void Awake()
    {
        if (m_EnableRagdoll && m_Ragdoll is null)
            Diagnostics.Error("The ragdoll option has been enabled but no ragdoll object is assigned!");
        m_Hub = Entity;
        m_Hub?.Health.AddChangeListener(m_OnHealthChanged ??= OnChanged_Health);
    }

    protected override void OnDestroy()
    {
        if (m_OnHealthChanged != null) m_Hub?.Health.RemoveChangeListener(m_OnHealthChanged);
    }

    void OnChanged_Health(float delta)
    {
        if (m_IsDead || m_Hub is null || m_Hub.Health.Current > 0f) return;
        Die();
    }

    void Die()
    {
        m_IsDead = true;
        if (m_DeathAudio.m_Sounds.Count > 0 && m_AudioSource.Exists()) m_DeathAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        if (m_EnableRagdoll && m_Ragdoll.Exists())
        {
            m_Ragdoll!.Enable();
            StartRoutine(FreezeRagdoll());
        }
        if (m_EnableDeathAnim && m_Animator.Exists()) m_Animator!.SetTrigger(DieTrigger);
        foreach (var o in m_ObjectsToDisable)
            if (o.Exists()) o.SetActive(false);
        foreach (var b in m_BehavioursToDisable)
        {
            if (!b.Exists()) continue;
            if (b is Animator) Destroy(b);
            else b.Enabled = false;
        }
        foreach (var c in m_CollidersToDisable)
            if (c.Exists()) c.Enabled = false;
        if (m_destroyOnDeath)
        {
            if (m_DestroyTimer == 0f) SceneObject.SetActive(false);
            Destroy(SceneObject, m_DestroyTimer);
        }
        m_Hub?.Death.Send();
    }

    IEnumerator FreezeRagdoll()
    {
        yield return s_RagdollTime;
        if (m_Ragdoll.Exists()) m_Ragdoll!.Disable();
    }
}
