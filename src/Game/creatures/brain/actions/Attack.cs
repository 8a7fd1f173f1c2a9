using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI.Actions;

/// <summary>
/// Strikes at the chased target at a steady rhythm, facing it. The attack animation's event deals the damage;
/// the attack lasts while the target stays close.
/// </summary>
[Serializable]
public class Attack : Action
{
    public float m_MinAttackDistance = 1.5f;
    public float m_AttackInterval = 0.8f;
    /// <summary>Nothing sets it: an attack ends by losing its target or by interruption.</summary>
    public bool m_HasKilledPlayer;

    [NotCloned] public SceneObject? m_Target;
    [NotCloned] public float m_NextTimeCanAttack;

    public override void OnStart(AIBrain brain) =>
        Define(10, false, StateData.CanAttackPlayer, true, StateData.IsPlayerDead, true);

    public override bool CanActivate(AIBrain brain) => brain.Settings?.Detection.HasTarget() == true;

    public override void Activate(AIBrain brain) => m_Target = brain.Settings?.Detection.LastChasedTarget;

    public override void OnUpdate(AIBrain brain)
    {
        var settings = brain.Settings!;
        float now = Time.GameTime;
        if (now > m_NextTimeCanAttack)
        {
            settings.Animation?.SetTrigger(EntityAnimation.Attack);
            m_NextTimeCanAttack = now + m_AttackInterval;
        }
        if (m_Target.Exists()) settings.TurnTowards(m_Target!.Transform.Position, Time.DeltaTime * 5f);
    }

    public override bool StillValid(AIBrain brain)
    {
        var settings = brain.Settings;
        if (settings is null) return false;
        if (Time.GameTime <= m_NextTimeCanAttack) return true;
        return m_Target.Exists()
            && Vec3.Distance(brain.Transform.Position, m_Target!.Transform.Position) < m_MinAttackDistance
            && settings.Detection.HasTarget();
    }

    public override bool IsDone(AIBrain brain) => m_HasKilledPlayer && Time.GameTime > m_NextTimeCanAttack;
}
