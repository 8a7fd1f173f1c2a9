using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;

namespace Brackwood.Tutorial;

/// <summary>
/// An event's hint, shown while the player looks at one of the block's objects. Hidden until opened. It holds
/// neither the mouse nor play, but Escape closes it while no screen is open; the next look at the object shows it again.
/// </summary>
public class TutorialEventWindow : Behaviour, ICloseableScreen
{
    public Text? m_Text;
    public int m_BlockId;
    public int m_EventId;

    /// <summary>Held this long, it passes over the event (for steps the player can't or won't do).</summary>
    public Kelvane.UI.MobileButton? m_SkipButton;
    public float m_SkipDuration = 1f;

    [NotCloned] bool m_Opened;
    [NotCloned] float m_SkipHeld;

    public bool IsOpen => m_Opened && SceneObject.ActiveSelf;

    protected override void Awake()
    {
        if (!m_Opened) SceneObject.SetActive(false);
    }

    public virtual void Open(TutorialEvent tutorialEvent, int block_Id, int eventIndex)
    {
        if (m_Text != null) m_Text.Content = Localizer.Get(tutorialEvent.m_EventKey);
        m_BlockId = block_Id;
        m_EventId = eventIndex;
        m_SkipHeld = 0f;
        m_Opened = true;
        SceneObject.SetActive(true);
        OpenScreens.RegisterHint(this);
    }

    public virtual void Close()
    {
        m_Opened = false;
        SceneObject.SetActive(false);
        OpenScreens.UnregisterHint(this);
    }

    SceneObject? ICloseableScreen.FocusRoot => null;

    bool ICloseableScreen.HoldsFocus => false;

    protected override void OnDisable() => OpenScreens.UnregisterHint(this);

    protected override void Update()
    {
        if (!IsOpen || m_SkipButton == null) return;
        m_SkipHeld = m_SkipButton.IsPressed ? m_SkipHeld + Time.DeltaTime : 0f;
        if (m_SkipHeld > m_SkipDuration)
        {
            m_SkipHeld = 0f;
            Complete();
        }
    }

    /// <summary>Tells the manager that this window's event is done.</summary>
    protected void Complete() => Brackwood.Event.EventManager.TriggerEvent(TutorialManager.NextEventName(m_BlockId, m_EventId));
}

/// <summary>
/// An event done by holding its button for longer than its duration. The held time survives a reopening for the
/// next event, so a button still held completes that one at once.
/// </summary>
public class ButtonTutorialWindow : TutorialEventWindow
{
    public Kelvane.UI.MobileButton? m_Button;
    public float m_Duration;
    public float m_PressDuration;

    /// <summary>Shows how far the hold has come (0 to 1), if the layout has one.</summary>
    public Image? m_Progress;

    public override void Open(TutorialEvent tutorialEvent, int block_Id, int eventIndex)
    {
        base.Open(tutorialEvent, block_Id, eventIndex);
        m_Button = tutorialEvent.m_Button;
        m_Duration = tutorialEvent.m_EventDuration;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        if (m_Button != null && m_Button.IsPressed)
        {
            m_PressDuration += Time.DeltaTime;
            if (m_Progress != null) m_Progress.FillAmount = m_Duration > 0f ? Math.Min(1f, m_PressDuration / m_Duration) : 1f;
            if (m_PressDuration > m_Duration) Complete();
        }
        else
        {
            m_PressDuration = 0f;
            if (m_Progress != null) m_Progress.FillAmount = 0f;
        }
    }
}

/// <summary>An event done when the player's message it names arrives while the window is open.</summary>
public class MessageTutorialWindow : TutorialEventWindow
{
    [NotCloned] TutorialMessage m_Message;
    [NotCloned] PlayerEventHandler? m_Player;
    [NotCloned] Action? m_OnDone;
    [NotCloned] Action<string>? m_OnNamed;
    [NotCloned] Action<Slot>? m_OnConsumed;

    public override void Open(TutorialEvent tutorialEvent, int block_Id, int eventIndex)
    {
        base.Open(tutorialEvent, block_Id, eventIndex);
        Unhook();
        m_Message = tutorialEvent.m_FinishOn;
        m_Player = GameController.LocalPlayer;
        if (m_Player == null) return;
        m_OnDone ??= Complete;
        m_OnNamed ??= _ => Complete();
        m_OnConsumed ??= _ => Complete();
        switch (m_Message)
        {
            case TutorialMessage.ItemCrafted: m_Player.ItemCrafted.AddListener(m_OnNamed); break;
            case TutorialMessage.ObjectPlaced: m_Player.ObjectPlaced.AddListener(m_OnNamed); break;
            case TutorialMessage.SleepFinished: m_Player.SleepFinished.AddListener(m_OnDone); break;
            case TutorialMessage.ItemConsumed: m_Player.ConsumeItem.AddListener(m_OnConsumed); break;
        }
    }

    public override void Close()
    {
        Unhook();
        base.Close();
    }

    protected override void OnDestroy() => Unhook();

    void Unhook()
    {
        if (m_Player == null) return;
        if (m_OnNamed != null) { m_Player.ItemCrafted.RemoveListener(m_OnNamed); m_Player.ObjectPlaced.RemoveListener(m_OnNamed); }
        if (m_OnDone != null) m_Player.SleepFinished.RemoveListener(m_OnDone);
        if (m_OnConsumed != null) m_Player.ConsumeItem.RemoveListener(m_OnConsumed);
        m_Player = null;
    }
}
