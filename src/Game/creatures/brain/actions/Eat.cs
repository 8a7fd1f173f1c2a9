/*
 * Times one meal: activation stamps the start, updates compare the clock with it, and the first
 * update past m_EatTime feeds the vitals and raises the flag that IsDone reports.
 */
using Engine.Core;

namespace Brackwood.AI.Actions;

/// <summary>Grazes or gnaws for a while; afterwards the creature is fed.</summary>
[Serializable]
public class Eat : Action
{
    public float m_EatTime = 6f;

    [NotCloned] public bool m_IsDoneEating;
    [NotCloned] public float m_EatStartTime;

    public override void OnStart(AIBrain brain) =>
        Define(8, true, StateData.NextToFood, true, StateData.IsHungry, false);

    public override void Activate(AIBrain brain)
    {
        // Without this, the flag from the previous meal would end the new one at once.
        ResetValues();
        brain.Settings?.Animation?.ToggleBool(EntityAnimation.Eat, true);
        m_EatStartTime = Time.GameTime;
    }

    public override void OnUpdate(AIBrain brain)
    {
        // With a start at 100 and 6 seconds to eat, Feed runs once, at the first update after 106.
        if (m_IsDoneEating || Time.GameTime - m_EatStartTime <= m_EatTime) return;
        brain.Settings?.Vitals.Feed();
        m_IsDoneEating = true;
        brain.Settings?.Animation?.ToggleBool(EntityAnimation.Eat, false);
    }

    public override bool IsDone(AIBrain brain) => m_IsDoneEating;

    public override void OnDeactivation(AIBrain brain) => brain.Settings?.Animation?.ToggleBool(EntityAnimation.Eat, false);

    public override void ResetValues() => m_IsDoneEating = false;
}
