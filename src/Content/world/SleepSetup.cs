using Brackwood;
using Engine.Core;
using MarrowCove.Content.Prefabs.Player;

namespace MarrowCove.Content.World;

/// <summary>The player's sleep: while lying on a bag the body neither walks nor collides.</summary>
public static class SleepSetup
{
    public static PlayerSleepHandler AddTo(PlayerParts parts)
    {
        var sleep = parts.Root.AddComponent<PlayerSleepHandler>();
        sleep.m_BehavioursToDisable = new Behaviour[] { parts.Motor };
        sleep.m_CollidersToDisable = new Engine.Physics.Collider[] { parts.Body };
        return sleep;
    }
}
