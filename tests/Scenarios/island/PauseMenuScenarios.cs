/*
 * Drives the pause menu, main menu and settings screen by key presses and clicks, and checks the
 * game state behind them: pause flag, cursor lock, audio, clock, inventory and stored world. The
 * settings scenario is driven by the s_Settings table, whose entries pair a setting with a
 * function that reads its effect from the running game. Menus are looked up afresh after each
 * Restart, because a restart replaces the scene's objects. Settings and taken pickups live in
 * static state outside the scene, so scenarios that change settings put them back at the end.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using Kelvane.SaveStateSystem;
using Kelvane.Storage;
using EngineInput = Engine.Input.Input;

namespace Scenarios.Island;

/// <summary>The pause menu, the main menu in front of the island and the settings they open.</summary>
public class PauseMenuScenarios
{
    /// <summary>
    /// These lookups include inactive objects, because a closed menu may be switched off in the
    /// scene and still has to be found.
    /// </summary>
    static EscapeMenu Menu(RealIsland island) => island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
    static MainMenu MainMenuOf(RealIsland island) => island.Scene.FindObjectOfType<MainMenu>(includeInactive: true)!;
    static MenuNavigator Navigator(RealIsland island) => island.Scene.FindObjectOfType<MenuNavigator>(includeInactive: true)!;
    static SettingsScreen Settings(RealIsland island) => island.Scene.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
    static float Clock => GameController.Instance.NormalizedTime.Get();

    [Fact]
    public void Escape_stops_the_clock_the_vitals_movement_and_sounds_saves_and_escape_again_goes_on()
    {
        using var island = new RealIsland();
        var menu = Menu(island);
        // Gives the save something to show: the stored pocket is searched for this name once the
        // game is paused.
        InventoryUIController.I!.AddItem("Stone", 3, out _);
        island.Seconds(1f);
        // The cast needs the silent output to be in use; it exposes the pause flag that the
        // scenario reads.
        var audio = (SilentAudioOutput)AudioOutput.Current;

        island.Tap(KeyCode.Escape);
        Assert.True(menu.IsShown);
        Assert.True(GamePause.IsPaused);
        Assert.True(audio.Paused);
        Assert.False(EngineInput.CursorLocked);
        // Pausing saved the inventory, as going to the background does.
        Assert.Contains("\"itemName\":\"Stone\"", LocalStorage.GetString(InventoryRecords.PocketKey, ""));

        // Taken after the pause began, so the comparisons below can ask for exact equality: five
        // seconds must not move any of them by even a fraction.
        float clock = Clock, hunger = island.Player.Hunger.Get(), gameTime = Time.GameTime;
        var at = island.PlayerObject.Transform.Position;
        // W is held all the while, so an unchanged position means that movement is blocked and not
        // merely that nobody asked for it.
        island.Hold(KeyCode.W);
        island.Seconds(5f);
        island.Release(KeyCode.W);
        Assert.Equal(clock, Clock);
        Assert.Equal(hunger, island.Player.Hunger.Get());
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(at, island.PlayerObject.Transform.Position);
        // The menu key is the one input a paused game reads; Tab opens nothing.
        island.Tap(KeyCode.Tab);
        Assert.True(InventoryController.Instance.IsClosed);

        island.Tap(KeyCode.Escape);
        Assert.False(menu.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.False(audio.Paused);
        Assert.True(EngineInput.CursorLocked);
        // The clock shows its time in quarter hours of a 15-minute day: ten seconds move it.
        island.Seconds(12f);
        Assert.True(Time.GameTime > gameTime);
        Assert.True(Clock > clock);
        Assert.True(island.Player.Hunger.Get() < hunger);
    }

    [Fact]
    public void Settings_open_over_the_pause_menu_escape_closes_them_first_and_save_and_quit_leads_to_the_main_menu()
    {
        using var island = new RealIsland();
        var menu = Menu(island);
        island.Tap(KeyCode.Escape);
        island.Click(menu.m_SettingsButton!);
        Assert.True(Settings(island).IsOpen);

        // One Escape closes just the topmost screen; the pause menu below stays shown and the game
        // stays paused.
        island.Tap(KeyCode.Escape);
        Assert.False(Settings(island).IsOpen);
        Assert.True(menu.IsShown);
        Assert.True(GamePause.IsPaused);

        island.Click(menu.m_MenuButton!);
        var main = MainMenuOf(island);
        Assert.True(main.IsShown);
        Assert.False(menu.IsShown);
        Assert.True(GamePause.IsPaused);
        // Escape on the main menu does not slip back into the game.
        island.Tap(KeyCode.Escape);
        Assert.True(main.IsShown);
        Assert.True(GamePause.IsPaused);

        island.Click(main.m_ContinueButton!);
        Assert.False(main.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.True(EngineInput.CursorLocked);
        // Leaving for the main menu must not have asked the application itself to quit.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void The_main_menu_shows_first_continue_plays_the_stored_game_and_new_game_asks_then_starts_afresh_keeping_the_settings()
    {
        using var island = new RealIsland(mainMenu: true);
        var first = MainMenuOf(island);
        Assert.True(first.IsShown);
        Assert.True(GamePause.IsPaused);
        // A brand-new game has nothing to continue: New game takes the first place and the focus, asks nothing
        // and plays the island behind the menu, which is a new game already, without building it again.
        Assert.False(first.m_ContinueButton!.SceneObject.ActiveSelf);
        // An equal Y shows that the button moved up into the hidden button's place instead of
        // leaving a gap.
        Assert.Equal(first.m_ContinueButton.GetComponent<RectTransform>()!.ScreenRect.Y, first.m_NewGameButton!.GetComponent<RectTransform>()!.ScreenRect.Y);
        Assert.Same(first.m_NewGameButton, Navigator(island).Focused);
        island.Click(first.m_NewGameButton);
        Assert.False(first.m_Confirmation!.IsOpen);
        island.Host.RunFrames(5);
        // The same scene object after five frames proves that no second island was built.
        Assert.Same(island.Scene, SceneManager.ActiveScene);
        Assert.False(first.IsShown);
        Assert.False(GamePause.IsPaused);

        InventoryUIController.I!.AddItem("Stone", 3, out _);
        GameSettings.FieldOfView.Value = 90f;
        int pickups = SceneManager.FindObjectsOfType<ItemPickup>().Count;
        // Marks a pickup as taken through its key, without playing the pickup itself; the restart
        // then has to leave exactly that one out.
        WorldKeys.TakenPickups.Add(SceneManager.FindObjectOfType<ItemPickup>()!.m_SaveKey);
        island.Restart();
        Assert.Equal(pickups - 1, SceneManager.FindObjectsOfType<ItemPickup>().Count);
        // The stored game is the island behind the menu.
        var main = MainMenuOf(island);
        Assert.True(main.IsShown);
        Assert.True(main.m_ContinueButton!.SceneObject.ActiveSelf);
        Assert.Same(main.m_ContinueButton, Navigator(island).Focused);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));

        island.Click(main.m_NewGameButton!);
        Assert.True(main.m_Confirmation!.IsOpen);
        // Answering no must leave both the menu and the stored items alone, so the three stones
        // are counted again.
        island.Click(main.m_Confirmation.m_NoButton!);
        Assert.True(main.IsShown);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));

        island.Click(main.m_NewGameButton!);
        island.Click(main.m_Confirmation.m_YesButton!);
        island.Host.RunFrames(5);
        var fresh = SceneManager.ActiveScene;
        // Here a stored game exists, so the new game does build another scene. The objects below
        // are therefore searched in the active scene and not in island.Scene.
        Assert.NotSame(island.Scene, fresh);
        Assert.False(fresh.FindObjectOfType<MainMenu>(includeInactive: true)!.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0, InventoryUIController.I!.GetItemCount("Stone"));
        // The world is the new game's too: what was taken lies there again.
        Assert.Equal(pickups, SceneManager.FindObjectsOfType<ItemPickup>().Count);
        Assert.Equal(0, WorldKeys.TakenPickups.Count);
        // A new game clears the world and the pocket, while the field of view set to 90 earlier
        // outlives it.
        Assert.Equal(90f, GameSettings.FieldOfView.Value);
        // The settings are static and would otherwise carry the 90 into scenarios that run later.
        GameSettings.ResetAll();
    }

    /// <summary>A setting, the press on its row, and what it names: read from the game after the change and by default.</summary>
    sealed record SettingCase(Setting Setting, bool More, Func<object> Effect, object Changed, object ByDefault);

    /// <summary>
    /// Read on each call, which lets the functions in the static table find the rebuilt scene's
    /// objects after a restart.
    /// </summary>
    static Scene Active => SceneManager.ActiveScene;

    /// <summary>
    /// Catches pushed messages in a list, reports a hit from five units behind the player, and
    /// tells from the list whether a subtitle came out.
    /// </summary>
    static bool SubtitleShown()
    {
        var pushed = new List<string>();
        MessageSink.Provide(null, (text, _, _) => pushed.Add(text));
        var player = GameController.LocalPlayer!.SceneObject.Transform;
        Subtitles.HitFrom(player.Position - player.Forward * 5f);
        return pushed.Count > 0;
    }

    /// <summary>
    /// Each row describes one click: More presses the raising button, otherwise the lowering one,
    /// as for the volumes, where 1 becomes 0.9. Values reached in fractional steps are rounded to
    /// two places, so float drift does not break the exact comparison. A new setting needs a row
    /// here, or the name check at the start of the scenario fails.
    /// </summary>
    static readonly SettingCase[] s_Settings =
    {
        new(GameSettings.Sensitivity, true, () => MathF.Round(RpgData.ControlsSensitivity.Get(), 2), 0.6f, 0.5f),
        new(GameSettings.PadSensitivity, true, () => EngineInput.GamepadLookSpeed, 13f, 12f),
        new(GameSettings.PadDeadZone, true, () => MathF.Round(EngineInput.StickDeadZone, 2), 0.2f, 0.19f),
        new(GameSettings.InvertY, true, () => Active.FindObjectOfType<MouseLook>()!.m_Invert, true, false),
        new(GameSettings.FieldOfView, true, () => (Active.FindObjectOfType<FPManager>()!.m_WorldCamera!.FieldOfView, Active.FindObjectOfType<RaycastManager>()!.m_FieldOfView), (80f, 80f), (75f, 75f)),
        new(GameSettings.MasterVolume, false, () => MathF.Round(AudioOutput.MasterVolume, 2), 0.9f, 1f),
        new(GameSettings.MusicVolume, false, () => MathF.Round(AudioOutput.MusicVolume, 2), 0.7f, 0.8f),
        new(GameSettings.EffectsVolume, false, () => MathF.Round(AudioOutput.EffectsVolume, 2), 0.9f, 1f),
        new(GameSettings.InterfaceVolume, false, () => MathF.Round(AudioOutput.InterfaceVolume, 2), 0.9f, 1f),
        new(GameSettings.InterfaceScale, true, () => MathF.Round(Engine.UI.Canvas.InterfaceScale, 2), 1.05f, 1f),
        new(GameSettings.WindowMode, true, () => WindowSettings.Mode, WindowMode.Fullscreen, WindowMode.Windowed),
        new(GameSettings.WindowSize, true, () => (WindowSettings.Width, WindowSettings.Height), (1600, 900), (1280, 720)),
        new(GameSettings.VSync, true, () => WindowSettings.VSync, false, true),
        new(GameSettings.FrameCap, true, () => WindowSettings.FrameCap, 0, 144),
        new(GameSettings.RenderDistance, true, () => Active.FindObjectOfType<TimeOfDay>()!.m_FogEndDistance, 180f, 170f),
        new(GameSettings.RenderQuality, true, () => Engine.Rendering.DisplaySettings.RenderScale, 0.5f, 0f),
        new(GameSettings.Antialiasing, true, () => Engine.Rendering.DisplaySettings.Antialiasing, Engine.Rendering.Antialiasing.Fxaa, Engine.Rendering.Antialiasing.Off),
        // English is the only language: a step keeps it.
        new(GameSettings.Language, true, () => GameSettings.Language.ValueText, "English", "English"),
        new(GameSettings.Subtitles, true, () => SubtitleShown(), true, false),
    };

    [Fact]
    public void Every_setting_changes_what_it_names_at_once_and_is_still_set_after_a_restart()
    {
        // Both name lists are sorted, so the order of the table is free, but a missing, extra or
        // doubled entry fails.
        Assert.Equal(GameSettings.All.Select(s => s.Name).Order(), s_Settings.Select(c => c.Setting.Name).Order());
        using var island = new RealIsland();
        var menu = Menu(island);
        island.Tap(KeyCode.Escape);
        island.Click(menu.m_SettingsButton!);
        var screen = Settings(island);
        // Reads the rows of the screen opened before the restart; later steps fetch the screen
        // again instead of using this.
        SettingRow Row(Setting s) => screen.m_Rows.Single(r => r.m_SettingName == s.Name);

        foreach (var c in s_Settings)
        {
            // The default is checked right before its own click, so a setting that an earlier
            // click changed by mistake is caught here.
            Assert.True(c.ByDefault.Equals(c.Effect()), $"{c.Setting.Name} by default: {c.Effect()}");
            island.Click(c.More ? Row(c.Setting).m_More! : Row(c.Setting).m_Less!);
            Assert.True(c.Changed.Equals(c.Effect()), $"{c.Setting.Name} at once: {c.Effect()}");
        }
        // The row's label has to follow too: one step up from 75 shows as "80".
        Assert.Equal("80", Row(GameSettings.FieldOfView).m_Value!.Content);

        island.Restart();
        // Runs without opening the settings screen, so the stored values must have been applied by
        // starting up alone.
        foreach (var c in s_Settings) Assert.True(c.Changed.Equals(c.Effect()), $"{c.Setting.Name} after a restart: {c.Effect()}");

        island.Tap(KeyCode.Escape);
        island.Click(Menu(island).m_SettingsButton!);
        island.Click(Settings(island).m_ResetButton!);
        foreach (var c in s_Settings) Assert.True(c.ByDefault.Equals(c.Effect()), $"{c.Setting.Name} after reset: {c.Effect()}");
    }

    /// <summary>
    /// The shares are new volume divided by default volume, for the groups that the setting
    /// governs. Music starts at 0.8, so 0.4 gives the ambience 0.4 / 0.8 = 0.5 and leaves the fire
    /// at 1. Master scales both, and interface volume touches neither, even at 0.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", 0.5f, 0.5f, 0.5f)]
    [InlineData("EffectsVolume", 0.3f, 0.3f, 1f)]
    [InlineData("MusicVolume", 0.4f, 1f, 0.5f)]
    [InlineData("InterfaceVolume", 0f, 1f, 1f)]
    public void A_volume_change_reaches_the_loops_that_play_at_once(string name, float value, float fireShare, float ambienceShare)
    {
        using var island = new RealIsland();
        var audio = (SilentAudioOutput)AudioOutput.Current;
        var fire = island.Scene.FindObjectOfType<BurnableItemInteractable>()!;
        // Fuel and raw meat together get the fire burning, which the crackle needs.
        fire.FuelHolder.SetItem(new SavableItem(Db("Log")) { CurrentInStack = 2 });
        fire.InputHolder.SetItem(new SavableItem(Db("RawMeat")) { CurrentInStack = 5 });
        Assert.True(fire.IsBurning.Get());
        // A loop in the music group, made here so that a second voice is playing that the effects
        // volume must not touch.
        var ambience = island.Scene.CreateObject("Ambience").AddComponent<AudioSource>();
        ambience.Clip = new AudioClip("surf", new float[4410]);
        ambience.Group = AudioGroup.Music;
        ambience.Loop = true;
        ambience.Play();
        // The crackle fades in over three seconds.
        island.Seconds(3.5f);
        var crackle = fire.m_FireSound!.Clip!;
        // Measured after the fade-in, because a gain still rising would blur the ratio between
        // before and after.
        float fireBefore = audio.LoopVolume(crackle)!.Value, ambienceBefore = audio.LoopVolume(ambience.Clip)!.Value;
        Assert.True(fireBefore > 0f);

        var setting = GameSettings.Find(name)!;
        float was = setting.Value;
        // No frame runs between this assignment and the checks, so the change has to reach voices
        // already playing through the setter itself.
        setting.Value = value;

        // Before any further frame: the mixer's gain on each live voice follows the setting.
        Assert.Equal(fireBefore * fireShare, audio.LoopVolume(crackle)!.Value, 3);
        Assert.Equal(ambienceBefore * ambienceShare, audio.LoopVolume(ambience.Clip)!.Value, 3);
        // Restores the static setting for later scenarios, and the next check shows that the gain
        // also returns to its earlier level.
        setting.Value = was;
        Assert.Equal(fireBefore, audio.LoopVolume(crackle)!.Value, 3);
    }

    /// <summary>
    /// Fails with the item's name when the database lacks it, instead of passing a null on to
    /// SavableItem.
    /// </summary>
    static ItemData Db(string name)
    {
        Assert.True(InventoryController.Instance!.Database!.FindItemByName(name, out var data), name);
        return data!;
    }
}
