using Engine.Core;
using Engine.UI;
using Kelvane.Storage;

namespace Brackwood.GUISystem;

/// <summary>
/// The menu in front of the island: Continue plays the stored game (the island behind it is that game) and
/// is there only when there is one, New game wipes it — asking first when there is one — and builds the
/// island again, Settings, Quit. While it is shown the game is paused.
/// </summary>
public class MainMenu : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("MainMenu");

    public SceneObject? m_Panel;
    public Button? m_ContinueButton;
    public Button? m_NewGameButton;
    public Button? m_SettingsButton;
    public Button? m_QuitButton;
    public ConfirmationWindow? m_Confirmation;
    public SettingsScreen? m_Settings;
    /// <summary>Shown when the scene starts.</summary>
    public bool m_ShowAtStart;
    /// <summary>The scene a new game loads.</summary>
    public string m_GameScene = "";

    /// <summary>A new game asked for the island once more: it starts playing instead of showing this menu again.</summary>
    static bool s_SkipNextStart;

    static MainMenu() => EngineRuntime.OnReset(static () => s_SkipNextStart = false);

    [NotCloned] bool m_HasGame;
    [NotCloned] System.Numerics.Vector2[]? m_Slots;

    public bool IsShown => m_Panel != null && m_Panel.ActiveSelf;

    /// <summary>A game to continue: one was stored before this island was built, or it has been played since.</summary>
    public bool HasGame => m_HasGame;

    // Before anything of this island is saved: its start items alone must not count as a stored game.
    protected override void Awake() => m_HasGame = SaveGame.Exists();

    protected override void Start()
    {
        m_ContinueButton?.OnClick.AddListener(Continue);
        m_NewGameButton?.OnClick.AddListener(NewGame);
        m_SettingsButton?.OnClick.AddListener(OpenSettings);
        m_QuitButton?.OnClick.AddListener(Quit);
        bool show = m_ShowAtStart && !s_SkipNextStart;
        s_SkipNextStart = false;
        if (show) ShowMenu();
        else m_Panel?.SetActive(false);
    }

    /// <summary>From play (save and quit to the menu): the island behind is a game to continue.</summary>
    public void Show()
    {
        m_HasGame = true;
        ShowMenu();
    }

    void ShowMenu()
    {
        if (m_Panel == null) return;
        if (m_ContinueButton != null) m_ContinueButton.SceneObject.SetActive(m_HasGame);
        CloseGaps();
        m_Panel.SetActive(true);
        GamePause.Pause();
    }

    /// <summary>The shown buttons take the first places of the column, so a hidden Continue leaves no hole.</summary>
    void CloseGaps()
    {
        Button?[] buttons = { m_ContinueButton, m_NewGameButton, m_SettingsButton, m_QuitButton };
        if (m_Slots == null)
        {
            m_Slots = new System.Numerics.Vector2[buttons.Length];
            for (int i = 0; i < buttons.Length; i++) m_Slots[i] = Place(buttons[i])?.AnchoredPosition ?? default;
        }
        int slot = 0;
        foreach (var b in buttons)
        {
            if (Place(b) is not { } place || !b!.SceneObject.ActiveSelf) continue;
            place.AnchoredPosition = m_Slots[slot++];
        }
    }

    static RectTransform? Place(Button? b) => b?.GetComponent<RectTransform>();

    public void Continue()
    {
        if (m_Confirmation != null && m_Confirmation.IsOpen) m_Confirmation.Close();
        if (m_Settings != null && m_Settings.IsOpen) m_Settings.Close();
        m_Panel?.SetActive(false);
        GamePause.Resume();
        if (!OpenScreens.AnyOpen && !Tutorial.TutorialCursor.IsHeld) Engine.Input.Input.CursorLocked = true;
    }

    /// <summary>Asks before a stored game is replaced; on a first start the island behind is already a new game.</summary>
    public void NewGame()
    {
        if (!m_HasGame)
        {
            Continue();
            return;
        }
        if (m_Confirmation != null)
            m_Confirmation.Ask(Localizer.Get("NewGameQuestionKey_title"), Localizer.Get("NewGameQuestionKey_desc"), StartNewGame);
        else StartNewGame();
    }

    /// <summary>Wipes the stored game and builds the island again, straight into play.</summary>
    public void StartNewGame()
    {
        // A world save still being written would land after the wipe.
        if (SceneObject.Scene?.FindObjectOfType<PlayerBuilder>(includeInactive: true) is { } builder) builder.SaveSystem.WaitForWrites();
        SaveGame.Erase();
        GamePause.Resume();
        if (string.IsNullOrEmpty(m_GameScene))
        {
            Log.Err("No game scene to start a new game in");
            return;
        }
        s_SkipNextStart = true;
        SceneManager.LoadScene(m_GameScene);
    }

    public void OpenSettings() => m_Settings?.Open();

    public void Quit()
    {
        Log.Info("Quit from the main menu");
        Application.Quit();
    }
}
