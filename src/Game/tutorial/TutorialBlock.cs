using Engine.Core;

namespace Brackwood.Tutorial;

/// <summary>One step of the tutorial: an instruction in a window, the objects it reveals and watches, and its events in order.</summary>
[Serializable]
public class TutorialBlock
{
    [ContentName(ContentKind.Text)] public string m_Key = "";
    public TutorialWindow? m_Window;
    public SceneObject[] m_Objects = Array.Empty<SceneObject>();
    public TutorialEvent[] m_Events = Array.Empty<TutorialEvent>();
}

/// <summary>
/// Something the player must do: hold <see cref="m_Button"/> for longer than <see cref="m_EventDuration"/> while
/// looking at one of the block's objects, or, when <see cref="m_FinishOn"/> names a player message, have that
/// happen (a craft, a placed object, a night slept, something eaten).
/// </summary>
[Serializable]
public class TutorialEvent
{
    [ContentName(ContentKind.Text)] public string m_EventKey = "";
    public float m_EventDuration = 1f;
    public Kelvane.UI.MobileButton? m_Button;
    public TutorialEventWindow? m_EventWindow;
    public TutorialMessage m_FinishOn = TutorialMessage.None;
}

/// <summary>The player's messages an event can finish on.</summary>
public enum TutorialMessage
{
    None = 0,
    ItemCrafted = 1,
    ObjectPlaced = 2,
    SleepFinished = 3,
    ItemConsumed = 4,
}
