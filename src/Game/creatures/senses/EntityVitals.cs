/*
 * Turns the time since the last meal into a hunger flag, which Feed clears and Update raises, and
 * copies it to the brain's world state and the event hub, either of which may be null.
 */
using Engine.Core;

namespace Brackwood.AI;

/// <summary>A creature's hunger: it grows hungry again a while after it last ate.</summary>
[Serializable]
public class EntityVitals
{
    public float m_HungerRegenerationTime = 120f;

    [NotCloned] public float m_LastTimeFed;
    [NotCloned] public bool m_IsHungry;

    public bool IsHungry => m_IsHungry;

    public void Feed()
    {
        m_LastTimeFed = Time.GameTime;
        m_IsHungry = false;
    }

    public void Update(AIBrain? brain, AIEventHandler? hub)
    {
        // The last meal starts at zero, so with the default 120 a creature never fed turns hungry
        // once game time passes 120.
        if (!m_IsHungry && Time.GameTime - m_LastTimeFed > m_HungerRegenerationTime) m_IsHungry = true;
        if (brain != null && brain.WorldState.IsTrue(StateData.IsHungry) != m_IsHungry)
            StateData.OverrideValue(StateData.IsHungry, StateData.Box(m_IsHungry), brain.WorldState);
        if (hub != null)
        {
            hub.IsHungry.Set(m_IsHungry);
            hub.LastFedTime.Set(m_LastTimeFed);
        }
    }
}
