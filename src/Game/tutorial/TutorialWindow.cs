using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;

namespace Brackwood.Tutorial;

/// <summary>
/// A block's window: the block's instruction, and the block's objects revealed and watched while it is open.
/// Hidden until opened. While open it frees the cursor, so its buttons can be clicked, and Escape answers it
/// (<see cref="OnEscape"/>), so a window that holds the mouse never traps the player.
/// </summary>
public class TutorialWindow : Behaviour, ICloseableScreen
{
    public Text? m_Text;
    public int m_BlockId;
    [NotCloned] public Action? m_Callback;

    [NotCloned] bool m_Opened;

    public bool IsOpen => m_Opened && SceneObject.ActiveSelf;

    protected override void Awake()
    {
        if (!m_Opened) SceneObject.SetActive(false);
    }

    public virtual void Open(TutorialBlock block, int id, Action? callback)
    {
        if (m_Text != null) m_Text.Content = Localizer.Get(block.m_Key);
        m_BlockId = id;
        foreach (var o in block.m_Objects)
        {
            if (!o.Exists()) continue;
            o.SetActive(true);
            o.AddComponent<TutorialObject>().Init(id);
        }
        m_Callback = callback;
        m_Opened = true;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        TutorialCursor.Free(this);
    }

    public virtual void Close()
    {
        m_Opened = false;
        SceneObject.SetActive(false);
        TutorialCursor.Release(this);
    }

    /// <summary>What Escape does to the open window; a plain window just closes.</summary>
    protected virtual void OnEscape() => Close();

    void ICloseableScreen.Close() => OnEscape();

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.TutorialDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}

/// <summary>A block window with one OK button, which accepts the block.</summary>
public class OkTutorialWindow : TutorialWindow
{
    [NotCloned] public Button? m_okButton;

    protected override void Awake()
    {
        base.Awake();
        m_okButton = SceneObject.GetComponentInChildren<Button>(includeInactive: true);
        m_okButton?.OnClick.AddListener(On_Click);
    }

    public void On_Click()
    {
        m_Callback?.Invoke();
        Close();
    }

    // Escape reads as "got it": the step goes on without the window in the way, the tutorial keeps running.
    protected override void OnEscape() => On_Click();
}

/// <summary>The first window: whether to play the tutorial at all.</summary>
public class IntroTutorialWindow : TutorialWindow
{
    /// <summary>Called by the window's two answer buttons; the window does not close itself.</summary>
    public void OnClick(bool showTutorial) =>
        Brackwood.Event.EventManager.TriggerEvent(showTutorial ? TutorialManager.NEXT : TutorialManager.FINISH);

    // Escape is the pause key and is pressed by reflex: it puts the question off to the next start instead of
    // answering "No", which would lose the guide for good.
    protected override void OnEscape() => Brackwood.Event.EventManager.TriggerEvent(TutorialManager.LATER);
}
