namespace Brackwood.AI.Goals;

/// <summary>Keep away from the player: presses while there is a target (or the creature is being hurt).</summary>
[Serializable]
public class AvoidPlayer : Goal
{
    public override void OnStart() => m_GoalState.Add(StateData.PlayerInSight, StateData.False);

    public override void RecalculatePriority(AIBrain brain) => SetPriority(brain.Settings?.Detection.HasTarget() == true);
}
