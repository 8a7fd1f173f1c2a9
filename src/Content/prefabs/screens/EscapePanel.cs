/*
 * Builds the menu layer on one root canvas: pause menu, main menu, settings, controls,
 * confirmation and focus frame, plus the frame figures and the map. BuildInto creates the pieces
 * and then links them by field, because EscapeMenu, MainMenu and MenuNavigator refer to panels
 * that other methods build. BuildMainMenu returns a MainMenu whose settings and confirmation
 * fields are still unset, and BuildInto fills them once those windows exist. Both button columns
 * are stacked by MenuButton through a running y.
 */
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The menus over the game: the pause menu Escape shows, the main menu in front of the island, the settings
/// window both open, and the question a new game asks first.
/// </summary>
public static class EscapePanel
{
    /// <summary>Above the inventory and the messages.</summary>
    public const int SortOrder = 40;

    /// <summary>
    /// A button and its gap take 44 + 12 = 56 units, which sets both the step in MenuButton and the
    /// height of the pause panel.
    /// </summary>
    const float ButtonWidth = 240f, ButtonHeight = 44f, ButtonGap = 12f;

    public static void BuildInto(SceneObject root, bool mainMenuAtStart = false, string gameScene = "")
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<SettingsApplier>();
        root.AddComponent<ScreenshotKey>();
        BuildFrameStats(root);
        MapPanel.BuildInto(root);
        var menu = root.AddComponent<EscapeMenu>();

        // The shade is the parent of the pause panel, so the one reference in m_Panel covers both,
        // and it catches the pointer to keep clicks from what lies behind.
        var shade = Node("Shade", root);
        Fill(shade);
        Picture(shade, new Rgba(0f, 0f, 0f, 0.45f), catchesPointer: true);
        menu.m_Panel = shade;

        var panel = Panel("Panel", shade, PanelColor);
        // The height comes to 58 + 4 * 56 + 18 = 300; a fifth button needs the 4 raised. The last
        // button ends at 230 + 44 = 274, inside the panel.
        Centre(panel, 0f, 0f, 300f, 58f + 4 * (ButtonHeight + ButtonGap) + 18f);
        var title = LocalizedLabel("Title", panel, "PausedKey", "Paused", 24, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 14f, 300f, 34f);
        float y = 62f;
        menu.m_ResumeButton = MenuButton(panel, "Resume", "ResumeKey", "Resume", ref y);
        menu.m_SettingsButton = MenuButton(panel, "Settings", "SettingsKey", "Settings", ref y);
        menu.m_MenuButton = MenuButton(panel, "SaveAndQuit", "SaveAndQuitKey", "Save and quit to menu", ref y);
        menu.m_QuitButton = MenuButton(panel, "Quit", "QuitKey", "Quit", ref y);

        var main = BuildMainMenu(root, mainMenuAtStart, gameScene);
        menu.m_MainMenu = main;
        // Both menus get the same settings window, and EscapeMenu and the settings share one
        // controls window, so neither is built twice.
        var settings = SettingsPanel.BuildInto(root);
        menu.m_Settings = settings;
        main.m_Settings = settings;
        var controls = ControlsPanel.BuildInto(root);
        settings.m_Controls = controls;
        menu.m_Controls = controls;
        // Over the menus and the settings.
        main.m_Confirmation = InventoryScreens.BuildConfirmation(root);

        var navigator = root.AddComponent<MenuNavigator>();
        navigator.m_Escape = menu;
        navigator.m_Controls = controls;
        // Listed front to back, the reverse of the order they were built in; a new window belongs
        // at the place that matches its layer.
        navigator.m_Panels.AddRange(new[] { main.m_Confirmation.SceneObject, controls.m_Window!, settings.m_Window!, main.m_Panel!, shade });
        var frame = Node("FocusFrame", root);
        Centre(frame, 0f, 0f, 10f, 10f);
        Picture(frame, FocusColor, Frame);
        navigator.m_Frame = frame.GetComponent<RectTransform>();
    }

    /// <summary>The F3 figures in the top right corner.</summary>
    static void BuildFrameStats(SceneObject root)
    {
        // The component sits on the root and the panel is a child, so hiding the panel does not
        // take the component with it.
        var overlay = root.AddComponent<FrameStatsOverlay>();
        var panel = Panel("FrameStats", root, new Rgba(0f, 0f, 0f, 0.6f), catchesPointer: false);
        At(panel, new System.Numerics.Vector2(1f, 1f), -12f, -12f, 300f, 76f);
        var text = Label("Figures", panel, "", 15, TextAnchor.MiddleLeft, TextColor);
        Fill(text.SceneObject, 10f);
        overlay.m_Panel = panel;
        overlay.m_Text = text;
    }

    static MainMenu BuildMainMenu(SceneObject root, bool showAtStart, string gameScene)
    {
        // The ground is only the visible part; MainMenu itself goes on the root beside EscapeMenu.
        var ground = Node("MainMenu", root);
        Fill(ground);
        Picture(ground, new Rgba(0.03f, 0.04f, 0.05f, 0.72f), catchesPointer: true);
        var main = root.AddComponent<MainMenu>();
        main.m_Panel = ground;
        main.m_ShowAtStart = showAtStart;
        main.m_GameScene = gameScene;

        var column = Node("Column", ground);
        At(column, new System.Numerics.Vector2(0f, 0.5f), 120f, 0f, 420f, 460f);
        var title = Label("Title", column, Scenes.LoadingScene.Title, 56, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 0f, 420f, 80f);
        var rule = Node("Rule", column);
        TopLeft(rule, 2f, 84f, 120f, 4f);
        Picture(rule, AccentColor);
        float y = 120f;
        main.m_ContinueButton = MenuButton(column, "Continue", "ContinueKey", "Continue", ref y, x: 0f);
        main.m_NewGameButton = MenuButton(column, "NewGame", "NewGameKey", "New game", ref y, x: 0f);
        main.m_SettingsButton = MenuButton(column, "Settings", "SettingsKey", "Settings", ref y, x: 0f);
        main.m_QuitButton = MenuButton(column, "Quit", "QuitKey", "Quit", ref y, x: 0f);
        return main;
    }

    /// <summary>
    /// Places one button and moves y to the next slot, so call order is screen order: from 62 the
    /// pause buttons land at 62, 118, 174 and 230. The default x of 30 centres 240 units in the 300
    /// wide panel, while the main menu passes 0 to line up with its title.
    /// </summary>
    static Button MenuButton(SceneObject parent, string name, [Brackwood.ContentName(Brackwood.ContentKind.Text)] string key, string english, ref float y, float x = 30f)
    {
        var button = Button(name, parent, key, english, out _);
        TopLeft(button.SceneObject, x, y, ButtonWidth, ButtonHeight);
        y += ButtonHeight + ButtonGap;
        return button;
    }
}
