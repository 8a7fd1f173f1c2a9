namespace Brackwood.AI;

public enum ActionRepeatType
{
    Single = 0,
    Repetitive = 1,
}

/// <summary>
/// Something a creature can do, with the facts it needs (preconditions) and the facts it makes true (effects).
/// Each creature runs its own copy.
/// </summary>
[Serializable]
public abstract class Action
{
    public int m_Priority;
    public bool m_IsInterruptable;
    public ActionRepeatType m_RepeatType;
    public bool m_IsActive;
    public StateData m_Preconditions = new();
    public StateData m_Effects = new();

    public int Priority => m_Priority;
    public bool IsInterruptable => m_IsInterruptable;
    public bool IsActive { get => m_IsActive; set => m_IsActive = value; }
    public StateData Preconditions => m_Preconditions;
    public StateData Effects => m_Effects;

    public virtual void OnStart(AIBrain brain) { }

    public virtual void OnUpdate(AIBrain brain) { }

    /// <summary>A single action leaves its effects in the brain's facts.</summary>
    public virtual void OnCompletion(AIBrain brain)
    {
        if (m_RepeatType == ActionRepeatType.Single) StateData.OverrideValues(m_Effects, brain.WorldState);
    }

    public virtual bool CanActivate(AIBrain brain) => true;

    public virtual bool StillValid(AIBrain brain) => true;

    public virtual void Activate(AIBrain brain) { }

    public virtual void OnDeactivation(AIBrain brain) { }

    public virtual bool IsDone(AIBrain brain) => false;

    public virtual void OnBrainKilled(AIBrain brain) { }

    public virtual void ResetValues() { }

    /// <summary>Sets what every action of a kind shares: priority, interruption, repetition, facts.</summary>
    protected void Define(int priority, bool interruptable, string? precondition, bool preconditionValue, string? effect, bool effectValue)
    {
        m_Priority = priority;
        m_IsInterruptable = interruptable;
        m_RepeatType = ActionRepeatType.Single;
        m_Preconditions.Clear();
        m_Effects.Clear();
        if (precondition != null) m_Preconditions.Add(precondition, StateData.Box(preconditionValue));
        if (effect != null) m_Effects.Add(effect, StateData.Box(effectValue));
    }

    /// <summary>
    /// The creature's own copy, made when its brain starts. Copying a creature's template already gave it its
    /// own sound sets and point lists; the copy gets its own facts.
    /// </summary>
    public Action Copy()
    {
        var copy = (Action)MemberwiseClone();
        copy.m_Preconditions = new StateData();
        copy.m_Effects = new StateData();
        return copy;
    }
}
