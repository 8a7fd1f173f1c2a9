using Engine.Core;

namespace Brackwood;

/// <summary>A component of an entity: reaches the entity's hub on its own object or the nearest ancestor.</summary>
public abstract class EntityBehaviour : Behaviour
{
    [NotCloned] EntityEventHandler? m_Entity;

    /// <summary>The entity's hub, looked up again only once the cached one is gone.</summary>
    public EntityEventHandler? Entity
    {
        get
        {
            if (!m_Entity.Exists()) m_Entity = GetComponentInParent<EntityEventHandler>(includeInactive: true);
            return m_Entity;
        }
    }
}
