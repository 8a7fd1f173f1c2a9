namespace Brackwood.AI;

/// <summary>
/// Chains backwards from each goal, best first, through action effects and preconditions. Its lists are kept
/// between plans, so planning allocates nothing once warm.
/// </summary>
public class Planner
{
    readonly List<Action> m_Actions = new();
    readonly List<Goal> m_Goals = new();
    readonly List<Action> m_Related = new();

    public bool Plan(List<Goal> availableGoals, List<Action> availableActions, AIBrain brain, Queue<Action> plan, out Goal? selected)
    {
        plan.Clear();
        selected = null;
        m_Actions.Clear();
        m_Actions.AddRange(availableActions);
        m_Goals.Clear();
        m_Goals.AddRange(availableGoals);
        m_Goals.Sort(Goal.HighestFirst);

        for (int g = 0; g < m_Goals.Count; g++)
        {
            var goal = m_Goals[g];
            m_Related.Clear();
            FindRelatedActions(goal.m_GoalState, m_Actions, m_Related);
            if (m_Related.Count == 0) continue;
            // Deepest prerequisite first, the action that reaches the goal last.
            for (int i = m_Related.Count - 1; i >= 0; i--) plan.Enqueue(m_Related[i]);
            if (plan.Peek().CanActivate(brain))
            {
                selected = goal;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Every action whose effect matches a wanted fact, then what its preconditions need, and so on. A chosen
    /// action leaves the working list, so it can't serve another goal of the same plan.
    /// </summary>
    static void FindRelatedActions(StateData state, List<Action> actions, List<Action> related)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            bool matched = false;
            foreach (var wanted in state.Dictionary)
            {
                foreach (var effect in action.m_Effects.Dictionary)
                {
                    if (wanted.Key != effect.Key || !StateData.SameText(wanted.Value, effect.Value)) continue;
                    matched = true;
                    break;
                }
                if (matched) break;
            }
            if (!matched) continue;
            related.Add(action);
            actions.RemoveAt(i);
            FindRelatedActions(action.m_Preconditions, actions, related);
        }
    }
}
