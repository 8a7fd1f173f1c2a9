using Engine.Core;

namespace Brackwood;

/// <summary>A component of a creature: reaches the creature's hub on its own object or the nearest ancestor.</summary>
public abstract class AIBehaviour : EntityBehaviour
{
    [NotCloned] AIEventHandler? m_AI;

    public AIEventHandler? AI
    {
        get
        {
            if (!m_AI.Exists()) m_AI = GetComponentInParent<AIEventHandler>(includeInactive: true);
            return m_AI;
        }
    }
}
