using Engine.Core;
using Engine.Navigation;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI;

public enum AIMovementState
{
    Idle = 0,
    Walking = 1,
    Running = 2,
}

/// <summary>
/// Walks or runs the creature over the navigation grid with the matching animation. Orders are given every
/// frame; the path is searched again only when the destination really moved.
/// </summary>
[Serializable]
public class EntityMovement
{
    /// <summary>A destination closer than this to the last searched one keeps the path.</summary>
    const float k_RepathDistance = 0.3f;
    /// <summary>Small moves of a target are followed no more often than this.</summary>
    const float k_RepathInterval = 0.25f;

    public float m_WalkSpeed = 1.5f;
    public float m_RunSpeed = 5f;

    [NotCloned] public Vec3 m_CurrentDestination;
    [NotCloned] public AIMovementState m_MovementState;
    [NotCloned] public AIBrain? m_Brain;
    [NotCloned] public NavAgent? m_Agent;
    [NotCloned] Vec3 m_SearchedDestination;
    [NotCloned] float m_LastSearchTime = float.NegativeInfinity;
    [NotCloned] bool m_HasSearched;

    public NavAgent? Agent => m_Agent;
    public Vec3 CurrentDestination => m_CurrentDestination;
    public AIMovementState MovementState => m_MovementState;

    /// <summary>Whether the last path found reaches its destination (false for a target on a rock in the sea).</summary>
    public bool DestinationReachable => m_Agent is not { } a || !a.HasPath || a.Path.Status == NavPathStatus.Complete;

    public void Init(AIBrain? brain, NavAgent? agent)
    {
        m_Brain = brain;
        m_Agent = agent;
    }

    public void MoveTo(Vec3 position, bool fastMove)
    {
        var agent = m_Agent;
        if (agent is null) return;
        m_CurrentDestination = position;
        float now = Time.GameTime;
        float moved = Vec3.Distance(position, m_SearchedDestination);
        if (!m_HasSearched || moved > k_RepathDistance || (moved > 0.05f && now - m_LastSearchTime >= k_RepathInterval))
        {
            agent.SetDestination(position);
            m_SearchedDestination = position;
            m_LastSearchTime = now;
            m_HasSearched = true;
        }

        var animation = m_Brain?.Settings?.Animation;
        if (fastMove && animation?.HasParameter(EntityAnimation.Run) == true)
            ChangeMovementState(m_RunSpeed, EntityAnimation.Run, true, AIMovementState.Running);
        else if (animation?.HasParameter(EntityAnimation.Walk) == true)
        {
            // A run left on by an action that ended (a finished flight) would keep the legs running at walking pace.
            if (m_MovementState == AIMovementState.Running) animation.ToggleBool(EntityAnimation.Run, false);
            ChangeMovementState(m_WalkSpeed, EntityAnimation.Walk, true, AIMovementState.Walking);
        }
    }

    public void ChangeMovementState(float speed, string animName, bool animValue, AIMovementState newState)
    {
        if (m_Agent != null) m_Agent.Speed = speed;
        m_Brain?.Settings?.Animation?.ToggleBool(animName, animValue);
        m_MovementState = newState;
    }

    /// <summary>Within stopping distance of the destination; with <paramref name="isStop"/> the gait stops too.</summary>
    public bool ReachedDestination(bool isStop)
    {
        var agent = m_Agent;
        if (agent is null || !agent.IsActive) return false;
        bool reached = agent.RemainingDistance <= agent.StoppingDistance;
        if (reached && isStop)
        {
            m_Brain?.Settings?.Animation?.ToggleBool(m_MovementState == AIMovementState.Running ? EntityAnimation.Run : EntityAnimation.Walk, false);
            m_MovementState = AIMovementState.Idle;
        }
        return reached;
    }

    /// <summary>Forgets the searched destination, so that the next order searches again (after a warp or a pause).</summary>
    public void Forget() => m_HasSearched = false;

    public void Update(Transform creature)
    {
        var agent = m_Agent;
        if (agent is null) return;
        var position = creature.Position;
        var diff = agent.NextPosition - position;
        if (diff.Length() > agent.Radius) agent.NextPosition = position + 0.9f * diff;
    }
}
