using Brackwood.Event;
using Engine.Core;
using Kelvane;
using Kelvane.Storage;

namespace Brackwood.Tutorial;

/// <summary>
/// Runs the tutorial's blocks in order, the first time the game is played. Block 0's window asks whether to
/// play; each later block's window is accepted with OK, and then its events run: an event's window opens
/// while the player looks at one of the block's objects (or at once, for an event that finishes on a player
/// message) and the event is done when that window says so. Declining, skipping or accepting the last block
/// turns <c>ShowTutorial</c> off for good.
/// </summary>
public class TutorialManager : SceneSingleton<TutorialManager>
{
    public const string EVENT_SHOW = "TutorialEvent_Show_";
    public const string EVENT_HIDE = "TutorialEvent_Hide_";
    public const string FINISH = "TutorialEvent_Finish";
    public const string NEXT = "TutorialEvent_Next";
    public const string NEXT_EVENT = "TutorialEvent_Next_Event_";
    /// <summary>Closes the tutorial for this run without answering it: the next start asks again.</summary>
    public const string LATER = "TutorialEvent_Later";

    public TutorialBlock[] m_Blocks = Array.Empty<TutorialBlock>();
    public int m_TutorialStep;
    public int m_CurrentEventIndex;

    [NotCloned] bool m_Removed;
    [NotCloned] bool m_Over;
    [NotCloned] Action? m_OnEnd, m_OnNext, m_OnShow, m_OnHide, m_OnNextEvent, m_OnAccepted, m_OnLater;

    public static string ShowName(int block) => EVENT_SHOW + block.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string HideName(int block) => EVENT_HIDE + block.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string NextEventName(int block, int eventIndex) =>
        NEXT_EVENT + block.ToString(System.Globalization.CultureInfo.InvariantCulture) + eventIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True once the tutorial has ended here (declined, skipped or its last block accepted).</summary>
    public bool IsOver => m_Over || m_Removed;

    TutorialBlock? CurrentBlock => (uint)m_TutorialStep < (uint)m_Blocks.Length ? m_Blocks[m_TutorialStep] : null;

    TutorialEvent? CurrentEvent => CurrentBlock is { } b && (uint)m_CurrentEventIndex < (uint)b.m_Events.Length ? b.m_Events[m_CurrentEventIndex] : null;

    protected override void Awake()
    {
        m_OnEnd = On_EndTutorial;
        m_OnNext = On_Next;
        m_OnShow = On_TutorialEventShow;
        m_OnHide = On_TutorialEventHide;
        m_OnNextEvent = On_TutorialNextEvent;
        m_OnAccepted = On_BlockAccepted;
        m_OnLater = On_Later;
        if (!RpgData.ShowTutorial)
        {
            m_Removed = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        EventManager.StartListening(FINISH, m_OnEnd);
        EventManager.StartListening(NEXT, m_OnNext);
        EventManager.StartListening(LATER, m_OnLater);
    }

    protected override void Start()
    {
        // A manager that removed itself asks for no adverts.
        if (m_Removed) return;
        ADManager.ShowYS();
        ADManager.ShowBanner();
        // Behind the main menu the guide waits until the game is played.
        if (GUISystem.GamePause.IsPaused) m_FirstWindowWaits = true;
        else OpenFirstWindow();
    }

    [NotCloned] bool m_FirstWindowWaits;

    void OpenFirstWindow()
    {
        if (CurrentBlock is { m_Window: { } window } block) window.Open(block, m_TutorialStep, null);
    }

    protected override void LateUpdate()
    {
        if (m_FirstWindowWaits && !GUISystem.GamePause.IsPaused)
        {
            m_FirstWindowWaits = false;
            if (!m_Removed) OpenFirstWindow();
        }
        // The look takes the cursor back when the player wakes; an open block window needs it free.
        if (!m_Over && !m_Removed && CurrentBlock?.m_Window is { IsOpen: true }) TutorialCursor.KeepFree();
    }

    public void On_EndTutorial()
    {
        RpgData.ShowTutorial = false;
        Remove();
    }

    /// <summary>Only the welcome question can be put off; once the guide has begun it runs or ends.</summary>
    public void On_Later()
    {
        if (m_TutorialStep != 0) return;
        Remove();
    }

    void Remove()
    {
        EventManager.StopListening(NEXT, m_OnNext!);
        EventManager.StopListening(FINISH, m_OnEnd!);
        EventManager.StopListening(LATER, m_OnLater!);
        // Whatever is open goes with the tutorial.
        CloseCurrentEventWindow();
        CurrentBlock?.m_Window?.Close();
        StopBlockListening();
        m_Over = true;
        m_Removed = true;
        SceneObject.Destroy(SceneObject);
    }

    public void On_Next()
    {
        if (m_TutorialStep + 1 >= m_Blocks.Length) return;
        CloseCurrentEventWindow();
        m_CurrentEventIndex = 0;
        StopBlockListening();
        CurrentBlock?.m_Window?.Close();
        m_TutorialStep++;
        if (CurrentBlock is { m_Window: { } window } block) window.Open(block, m_TutorialStep, m_OnAccepted);
    }

    /// <summary>The callback of a block window: the player has read the block and accepted it.</summary>
    public void On_BlockAccepted()
    {
        if (m_TutorialStep == m_Blocks.Length - 1)
        {
            EventManager.StopListening(NEXT, m_OnNext!);
            EventManager.StopListening(FINISH, m_OnEnd!);
            EventManager.StopListening(LATER, m_OnLater!);
            RpgData.ShowTutorial = false;
            m_Over = true;
            return;
        }
        EventManager.StartListening(ShowName(m_TutorialStep), m_OnShow!);
        EventManager.StartListening(HideName(m_TutorialStep), m_OnHide!);
        if (CurrentEvent is { m_FinishOn: not TutorialMessage.None }) OpenCurrentEvent();
    }

    public void On_TutorialEventShow()
    {
        // An event that waits for a message is open already, wherever the player looks.
        if (CurrentEvent is not { m_FinishOn: TutorialMessage.None }) return;
        OpenCurrentEvent();
    }

    public void On_TutorialEventHide()
    {
        if (CurrentEvent is not { m_FinishOn: TutorialMessage.None }) return;
        CloseCurrentEventWindow();
    }

    public void On_TutorialNextEvent()
    {
        CloseCurrentEventWindow();
        m_CurrentEventIndex++;
        if (CurrentBlock is not { } block || m_CurrentEventIndex >= block.m_Events.Length)
        {
            On_Next();
            return;
        }
        if (CurrentEvent is { m_FinishOn: not TutorialMessage.None }) OpenCurrentEvent();
    }

    void OpenCurrentEvent()
    {
        if (CurrentEvent is not { } e) return;
        var name = NextEventName(m_TutorialStep, m_CurrentEventIndex);
        // Shown again for the same event: one registration is enough.
        EventManager.StopListening(name, m_OnNextEvent!);
        EventManager.StartListening(name, m_OnNextEvent!);
        e.m_EventWindow?.Open(e, m_TutorialStep, m_CurrentEventIndex);
    }

    void CloseCurrentEventWindow()
    {
        EventManager.StopListening(NextEventName(m_TutorialStep, m_CurrentEventIndex), m_OnNextEvent!);
        if (CurrentEvent is { m_EventWindow: { } window } && window.IsOpen) window.Close();
    }

    void StopBlockListening()
    {
        EventManager.StopListening(ShowName(m_TutorialStep), m_OnShow!);
        EventManager.StopListening(HideName(m_TutorialStep), m_OnHide!);
    }

    protected override void OnDestroy() => TutorialCursor.ReleaseAll();
}
