using Engine.Core;

namespace Brackwood;

/// <summary>
/// A component of the player. Pieces that live apart from the player's object (screens, first-person
/// objects) still reach the one player hub of the scene.
/// </summary>
public abstract class PlayerBehaviour : EntityBehaviour
{
    [NotCloned] PlayerEventHandler? m_Player;

    /// <summary>The player hub on this object or an ancestor, else the first in the scene; cached while it exists.</summary>
    public PlayerEventHandler? Player
    {
        get
        {
            if (!m_Player.Exists())
            {
                m_Player = GetComponentInParent<PlayerEventHandler>(includeInactive: true)
                           ?? SceneManager.FindObjectOfType<PlayerEventHandler>(includeInactive: true);
            }
            return m_Player;
        }
    }
}
