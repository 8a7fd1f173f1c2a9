using Vec2 = System.Numerics.Vector2;

namespace Brackwood.AI;

/// <summary>Something a creature wants: a desired state and a priority it recalculates from what it senses.</summary>
[Serializable]
public abstract class Goal
{
    public float m_Priority;

    /// <summary>x = the priority when the goal doesn't press, y = when it does.</summary>
    public Vec2 m_PriorityRange = new(0f, 10f);

    public StateData m_GoalState = new();

    public float Priority => m_Priority;
    public StateData GoalState => m_GoalState;

    public virtual void OnStart() { }

    public virtual void RecalculatePriority(AIBrain brain) { }

    protected void SetPriority(bool pressing) => m_Priority = pressing ? m_PriorityRange.Y : m_PriorityRange.X;

    /// <summary>The creature's own copy, made when its brain starts.</summary>
    public Goal Copy()
    {
        var copy = (Goal)MemberwiseClone();
        copy.m_GoalState = new StateData();
        return copy;
    }

    /// <summary>Highest priority first. A cached delegate: sorting through a comparer object makes a new delegate each time.</summary>
    public static readonly Comparison<Goal> HighestFirst = (x, y) => y.m_Priority.CompareTo(x.m_Priority);
}
