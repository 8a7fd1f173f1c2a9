using System.Collections;
using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// A piece of the HUD that follows values of the player hub through listeners. It binds to the hub once it
/// starts, or as soon as a player appears, and lets go when it is destroyed, so that nothing keeps calling
/// into a HUD that is gone (some of the values outlive the scene).
/// </summary>
public abstract class HudElement : PlayerBehaviour
{
    [NotCloned] PlayerEventHandler? m_Bound;
    [NotCloned] bool m_Started;
    [NotCloned] Routine? m_Waiting;

    /// <summary>The hub this element listens to, once bound.</summary>
    protected PlayerEventHandler? Bound => m_Bound;

    protected override void Start()
    {
        m_Started = true;
        if (!TryBind()) WaitForPlayer();
    }

    // Routines end with the object's deactivation; waiting starts again when it comes back.
    protected override void OnEnable()
    {
        if (m_Started && m_Bound is null) WaitForPlayer();
    }

    protected override void OnDestroy()
    {
        if (m_Bound is null) return;
        Unbind(m_Bound);
        m_Bound = null;
    }

    /// <summary>Adds the listeners and shows the current values.</summary>
    protected abstract void Bind(PlayerEventHandler player);

    /// <summary>Removes every listener that <see cref="Bind"/> added.</summary>
    protected abstract void Unbind(PlayerEventHandler player);

    bool TryBind()
    {
        var player = Player;
        if (player is null) return false;
        m_Bound = player;
        Bind(player);
        return true;
    }

    void WaitForPlayer()
    {
        if (m_Waiting is { IsDone: false }) return;
        m_Waiting = StartRoutine(WaitingForPlayer());
    }

    // Only until a player exists: a scene spawns its player after the HUD at most a few frames late.
    IEnumerator WaitingForPlayer()
    {
        while (!TryBind()) yield return null;
    }
}
