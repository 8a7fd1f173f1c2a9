using Engine.Core;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// What Escape does: it closes the open screen on top (<see cref="OpenScreens"/>); with none open it frees the
/// mouse and shows a small panel to resume or quit. Escape again, or Resume, gives the mouse back to the look;
/// Quit ends the game the way closing the window does, which saves. It reads the press after the game's own
/// behaviours, so one that also answers Escape (the building plan's put-away) has seen the screens as they were.
/// </summary>
[ExecutionOrder(1000)]
public class EscapeMenu : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("EscapeMenu");

    public const string InputName = "Pause";

    public SceneObject? m_Panel;
    public Button? m_ResumeButton;
    public Button? m_QuitButton;

    [NotCloned] InputManager? m_Input;

    public bool IsShown => m_Panel != null && m_Panel.ActiveSelf;

    protected override void Start()
    {
        m_ResumeButton?.OnClick.AddListener(Resume);
        m_QuitButton?.OnClick.AddListener(Quit);
        m_Panel?.SetActive(false);
    }

    protected override void Update()
    {
        // Something else took the mouse back (a screen opened over the panel and closed): the panel goes too.
        if (IsShown && EngineInput.CursorLocked) m_Panel!.SetActive(false);

        if (!m_Input.Exists()) m_Input = GameController.Instance.InputManager;
        if (m_Input is null || !m_Input.GetButtonDown(InputName)) return;

        if (IsShown) Resume();
        else if (!OpenScreens.CloseTop()) Show();
    }

    public void Show()
    {
        if (m_Panel == null) return;
        m_Panel.SetActive(true);
        EngineInput.CursorLocked = false;
    }

    public void Resume()
    {
        m_Panel?.SetActive(false);
        // A screen opened over the panel, or a tutorial window with buttons, keeps the mouse.
        if (!OpenScreens.AnyOpen && !Tutorial.TutorialCursor.IsHeld) EngineInput.CursorLocked = true;
    }

    public void Quit()
    {
        Log.Info("Quit from the Escape panel");
        Application.Quit();
    }
}
