/*
 * Drives a creature by planning towards goals, one Step per frame. Awake swaps the actions and
 * goals for copies and seeds the world state; Start prepares them and sets m_Ready, which Update
 * waits for. Each Step lets CheckGoals re-rank the goals, has Replan refill m_ActionQueue when the
 * top goal changed or the queue ran empty, then starts, updates or drops the head of the queue. An
 * action's IsActive decides between starting and updating it, so code that stops or queues actions
 * must keep it right.
 */
using Engine.Core;

namespace Brackwood.AI;

/// <summary>
/// Chooses what the creature does: re-ranks its goals now and then, plans a queue of actions towards the best
/// one and runs them in turn; when no plan can start it falls back to its fallback action (normally patrol).
/// </summary>
public class AIBrain : AIBehaviour
{
    public List<Action> m_AvailableActions = new();
    public List<Goal> m_AvailableGoals = new();
    public Action? m_Fallback;
    public float m_MinPlanInterval = 1f;
    public float m_MinGoalPriorityCheckInterval = 0.5f;

    /// <summary>
    /// Null until a Replan finds a plan or has a fallback to queue.
    /// </summary>
    [NotCloned] Queue<Action>? m_ActionQueue;
    /// <summary>
    /// Handed to the planner to fill, then copied into m_ActionQueue; reused for the next plan.
    /// </summary>
    [NotCloned] readonly Queue<Action> m_Plan = new();
    [NotCloned] Planner? m_Planner;
    [NotCloned] Goal? m_CurrentGoal;
    [NotCloned] StateData m_WorldState = new();
    [NotCloned] AISettings? m_Settings;
    [NotCloned] float m_LastPlanTime;
    [NotCloned] float m_LastGoalPriorityCheckTime;
    [NotCloned] bool m_Ready;

    public IReadOnlyList<Action> AvailableActions => m_AvailableActions;
    public Action? Fallback => m_Fallback;
    public Queue<Action>? ActionQueue => m_ActionQueue;
    public Goal? CurrentGoal => m_CurrentGoal;
    public StateData WorldState => m_WorldState;
    public AISettings? Settings => m_Settings;

    /// <summary>The action at the head of the queue, if any.</summary>
    public Action? CurrentAction => m_ActionQueue is { Count: > 0 } q ? q.Peek() : null;

    protected override void Awake()
    {
        // Each creature runs copies, so that one's timers and targets are not another's.
        var fallbackIndex = m_Fallback is null ? -1 : m_AvailableActions.IndexOf(m_Fallback);
        // The fallback's index has to be taken before this loop, because afterwards the list no
        // longer holds the object m_Fallback refers to.
        for (int i = 0; i < m_AvailableActions.Count; i++) m_AvailableActions[i] = m_AvailableActions[i].Copy();
        for (int i = 0; i < m_AvailableGoals.Count; i++) m_AvailableGoals[i] = m_AvailableGoals[i].Copy();
        // A fallback that is also one of the actions stays one object, so replanning sees its state.
        if (m_Fallback != null) m_Fallback = fallbackIndex >= 0 ? m_AvailableActions[fallbackIndex] : m_Fallback.Copy();

        m_Planner = new Planner();
        m_Settings = GetComponent<AISettings>();
        m_WorldState = new StateData();
        m_WorldState.Add(StateData.IsPlayerDead, StateData.False);
        m_WorldState.Add(StateData.CanAttackPlayer, StateData.False);
        m_WorldState.Add(StateData.PlayerInSight, StateData.False);
        m_WorldState.Add(StateData.NextToFood, StateData.False);
        m_WorldState.Add(StateData.IsHungry, StateData.False);
    }

    protected override void Start()
    {
        if (m_AvailableActions.Count == 0)
        {
            Diagnostics.Error("No actions set for " + SceneObject.Name + " entity");
            return;
        }
        if (m_AvailableGoals.Count == 0)
        {
            Diagnostics.Error("No goals set for " + SceneObject.Name + " entity");
            return;
        }
        foreach (var action in m_AvailableActions)
        {
            action.OnStart(this);
            action.IsActive = false;
        }
        foreach (var goal in m_AvailableGoals) goal.OnStart();
        if (m_Fallback != null && !m_AvailableActions.Contains(m_Fallback))
        {
            m_Fallback.OnStart(this);
            m_Fallback.IsActive = false;
        }
        // Spread the goal checks of creatures that start together over the interval.
        m_LastGoalPriorityCheckTime = Time.GameTime - GameRandom.Value * m_MinGoalPriorityCheckInterval;
        // Reached only with at least one action and one goal; after either error above, Update
        // does nothing.
        m_Ready = true;
    }

    protected override void Update()
    {
        if (m_Ready) Step();
    }

    /// <summary>One frame of thinking and doing.</summary>
    public void Step()
    {
        bool goalChanged = CheckGoals();
        if (m_ActionQueue is null)
        {
            Replan();
            return;
        }
        // Read before Replan on purpose: a queue that was empty waits for the next Step to start
        // its new head, while a goal change with actions queued goes on with the new head in this
        // same Step.
        int count = m_ActionQueue.Count;
        if (goalChanged || count == 0)
        {
            Replan();
            if (count == 0) return;
        }
        if (m_ActionQueue.Count == 0) return;

        var action = m_ActionQueue.Peek();
        float now = Time.GameTime;
        // The second action may overtake an interruptable head once the plan is old enough: with
        // an interval of 1, a plan made at 10 s can be cut short only after 11 s. A skip restarts
        // that wait.
        if (now - m_LastPlanTime > m_MinPlanInterval && action.IsInterruptable && m_ActionQueue.Count >= 2)
        {
            var next = Second(m_ActionQueue);
            if (next.Priority > action.Priority && next.CanActivate(this))
            {
                m_LastPlanTime = now;
                m_ActionQueue.Dequeue();
                action = next;
            }
        }

        if (action.IsActive)
        {
            if (action.StillValid(this))
            {
                action.OnUpdate(this);
                if (action.IsDone(this))
                {
                    action.OnCompletion(this);
                    action.IsActive = false;
                    // OnUpdate and OnCompletion receive the brain and can reach its queue, so the
                    // head is removed only if it is still this action.
                    if (m_ActionQueue.Count > 0 && ReferenceEquals(m_ActionQueue.Peek(), action)) m_ActionQueue.Dequeue();
                }
            }
            else
            {
                action.IsActive = false;
                // An empty queue makes the next Step replan.
                m_ActionQueue.Clear();
            }
        }
        else if (action.CanActivate(this))
        {
            action.Activate(this);
            action.IsActive = true;
        }
        else
        {
            m_ActionQueue.Clear();
        }
    }

    static Action Second(Queue<Action> queue)
    {
        // A queue's enumerator is a struct: no allocation.
        int i = 0;
        foreach (var a in queue)
            if (i++ == 1) return a;
        return queue.Peek();
    }

    /// <summary>
    /// True when a due check finds another goal on top than the one planned for. While the fallback
    /// runs m_CurrentGoal is null, so each due check reports a change and planning is tried again.
    /// An empty queue skips the check, as Step replans then anyway.
    /// </summary>
    bool CheckGoals()
    {
        if (m_AvailableGoals.Count == 0 || m_ActionQueue is not { Count: > 0 }) return false;
        float now = Time.GameTime;
        if (now - m_LastGoalPriorityCheckTime <= m_MinGoalPriorityCheckInterval) return false;
        m_LastGoalPriorityCheckTime = now;
        foreach (var goal in m_AvailableGoals) goal.RecalculatePriority(this);
        m_AvailableGoals.Sort(Goal.HighestFirst);
        if (ReferenceEquals(m_AvailableGoals[0], m_CurrentGoal)) return false;
        var head = m_ActionQueue.Peek();
        head.OnDeactivation(this);
        // Told it stopped, so it counts as stopped: if it stays at the head (the fallback), it starts again.
        head.IsActive = false;
        return true;
    }

    void Replan()
    {
        // Cleared so that the new head enters through CanActivate and Activate instead of being
        // updated as if already running.
        foreach (var action in m_AvailableActions) action.IsActive = false;
        if (m_Planner!.Plan(m_AvailableGoals, m_AvailableActions, this, m_Plan, out var goal))
        {
            m_CurrentGoal = goal;
            if (m_Fallback != null)
            {
                m_Fallback.OnDeactivation(this);
                m_Fallback.IsActive = false;
            }
            m_ActionQueue ??= new Queue<Action>();
            m_ActionQueue.Clear();
            foreach (var a in m_Plan) m_ActionQueue.Enqueue(a);
            m_LastPlanTime = Time.GameTime;
            return;
        }
        m_CurrentGoal = null;
        if (m_Fallback is null) return;
        // Only a goal change gets here with the fallback at the head; CheckGoals has marked it
        // inactive, so Step can start it again without queuing it twice.
        if (m_ActionQueue is { Count: > 0 } && ReferenceEquals(m_ActionQueue.Peek(), m_Fallback)) return;
        m_ActionQueue ??= new Queue<Action>();
        m_ActionQueue.Clear();
        m_ActionQueue.Enqueue(m_Fallback);
        m_Fallback.Activate(this);
        m_Fallback.IsActive = true;
    }

    protected override void OnDestroy()
    {
        foreach (var action in m_AvailableActions) action.OnBrainKilled(this);
        // A fallback that is also in the list was already told by the loop.
        if (m_Fallback != null && !m_AvailableActions.Contains(m_Fallback)) m_Fallback.OnBrainKilled(this);
    }
}
