namespace Brackwood.AI.Goals;

/// <summary>Hunt the player: presses while a target is in sight.</summary>
[Serializable]
public class KillPlayer : Goal
{
    public override void OnStart()
    {
        m_GoalState.Add(StateData.IsPlayerDead, StateData.True);
        m_Priority = 10f;
    }

    public override void RecalculatePriority(AIBrain brain) => SetPriority(brain.Settings?.Detection.HasVisibleTarget() == true);
}
