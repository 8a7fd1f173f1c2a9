/*
 * Listens to the entity's health changes from Awake to OnDestroy and turns each loss into a
 * flinch, unless the component is disabled or has no animator.
 */
using Brackwood;
using Engine.Animation;
using Engine.Core;

/// <summary>A creature's flinch: every hit blends the hurt layer in by its size and plays it.</summary>
public class AIAnimator : EntityBehaviour
{
    public const string GetHitTrigger = "Get Hit";

    public Animator? m_Animator;

    [NotCloned] System.Action<HealthEventData>? m_OnHealthChanged;
    [NotCloned] EntityEventHandler? m_Hub;

    protected override void Awake()
    {
        m_Animator ??= GetComponent<Animator>();
        m_Hub = Entity;
        m_Hub?.ChangeHealth.AddListener(m_OnHealthChanged ??= On_HealthChanged);
    }

    protected override void OnDestroy()
    {
        if (m_OnHealthChanged != null) m_Hub?.ChangeHealth.RemoveListener(m_OnHealthChanged);
    }

    void On_HealthChanged(HealthEventData data)
    {
        if (data.Delta >= 0f || !m_Animator.Exists() || !Enabled) return;
        // Layer 1 exists only with two or more layers; a delta of -25 gives weight 0.25, and a
        // loss of 100 or more gives 1.
        if (m_Animator!.LayerCount > 1) m_Animator.SetLayerWeight(1, MathF.Min(1f, MathF.Abs(data.Delta) / 100f));
        m_Animator.SetTrigger(GetHitTrigger);
    }
}
