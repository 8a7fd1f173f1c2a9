using Engine.Core;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// What Escape does: it closes the open screen on top (<see cref="OpenScreens"/>, the settings too); with none
/// open it pauses the game (<see cref="GamePause"/>) behind the pause menu: Resume, Settings, Save and quit to
/// menu, Quit. Escape again, or Resume, goes on playing with the mouse back on the look. On the main menu
/// Escape does nothing but close what is open over it. It reads the press after the game's own behaviours, so
/// one that also answers Escape (the building plan's put-away) has seen the screens as they were.
/// </summary>
[ExecutionOrder(1000)]
public class EscapeMenu : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("EscapeMenu");

    public const string InputName = "Pause";

    public SceneObject? m_Panel;
    public Button? m_ResumeButton;
    public Button? m_SettingsButton;
    public Button? m_MenuButton;
    public Button? m_QuitButton;
    public MainMenu? m_MainMenu;
    public SettingsScreen? m_Settings;
    public ControlsScreen? m_Controls;

    [NotCloned] InputManager? m_Input;

    public bool IsShown => m_Panel != null && m_Panel.ActiveSelf;

    protected override void Start()
    {
        m_ResumeButton?.OnClick.AddListener(Resume);
        m_SettingsButton?.OnClick.AddListener(OpenSettings);
        m_MenuButton?.OnClick.AddListener(SaveAndQuitToMenu);
        m_QuitButton?.OnClick.AddListener(Quit);
        m_Panel?.SetActive(false);
    }

    protected override void Update()
    {
        // Nothing takes the mouse from a paused game (a tutorial window closing under the menu would).
        if (GamePause.IsPaused && EngineInput.CursorLocked) EngineInput.CursorLocked = false;

        if (!m_Input.Exists()) m_Input = GameController.Instance.InputManager;
        if (m_Input is null || !m_Input.GetButtonDown(InputName)) return;
        // Escape while a key was being bound only stopped that.
        if (m_Controls != null && m_Controls.TookEscape) return;
        Back();
    }

    /// <summary>What Escape (or the gamepad's back button on a menu) does: close the top screen, else pause or resume.</summary>
    public void Back()
    {
        if (OpenScreens.CloseTop()) return;
        if (m_MainMenu != null && m_MainMenu.IsShown) return;
        if (IsShown) Resume();
        else Show();
    }

    /// <summary>Pauses the game and shows the menu.</summary>
    public void Show()
    {
        if (m_Panel == null) return;
        m_Panel.SetActive(true);
        GamePause.Pause();
    }

    public void Resume()
    {
        m_Panel?.SetActive(false);
        if (m_Controls != null && m_Controls.IsOpen) m_Controls.Close();
        if (m_Settings != null && m_Settings.IsOpen) m_Settings.Close();
        GamePause.Resume();
        // A screen opened over the panel, or a tutorial window with buttons, keeps the mouse.
        if (!OpenScreens.AnyOpen && !Tutorial.TutorialCursor.IsHeld) EngineInput.CursorLocked = true;
    }

    public void OpenSettings() => m_Settings?.Open();

    /// <summary>Saves again (the pause already did) and leaves the island behind the main menu.</summary>
    public void SaveAndQuitToMenu()
    {
        GamePause.Save();
        m_Panel?.SetActive(false);
        if (m_MainMenu != null) m_MainMenu.Show();
        else Quit();
    }

    public void Quit()
    {
        Log.Info("Quit from the pause menu");
        Application.Quit();
    }
}
