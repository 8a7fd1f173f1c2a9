namespace Brackwood.AI.Goals;

/// <summary>Find food and eat: presses while the creature is hungry.</summary>
[Serializable]
public class SatisfyHunger : Goal
{
    public override void OnStart() => m_GoalState.Add(StateData.IsHungry, StateData.False);

    public override void RecalculatePriority(AIBrain brain) => SetPriority(brain.Settings?.Vitals.IsHungry == true);
}
