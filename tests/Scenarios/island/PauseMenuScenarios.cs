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
    static EscapeMenu Menu(RealIsland island) => island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
    static MainMenu MainMenuOf(RealIsland island) => island.Scene.FindObjectOfType<MainMenu>(includeInactive: true)!;
    static SettingsScreen Settings(RealIsland island) => island.Scene.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
    static float Clock => GameController.Instance.NormalizedTime.Get();

    [Fact]
    public void Escape_stops_the_clock_the_vitals_movement_and_sounds_saves_and_escape_again_goes_on()
    {
        using var island = new RealIsland();
        var menu = Menu(island);
        InventoryUIController.I!.AddItem("Stone", 3, out _);
        island.Seconds(1f);
        var audio = (SilentAudioOutput)AudioOutput.Current;

        island.Tap(KeyCode.Escape);
        Assert.True(menu.IsShown);
        Assert.True(GamePause.IsPaused);
        Assert.True(audio.Paused);
        Assert.False(EngineInput.CursorLocked);
        // Pausing saved the inventory, as going to the background does.
        Assert.Contains("\"itemName\":\"Stone\"", LocalStorage.GetString(InventoryRecords.PocketKey, ""));

        float clock = Clock, hunger = island.Player.Hunger.Get(), gameTime = Time.GameTime;
        var at = island.PlayerObject.Transform.Position;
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
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void The_main_menu_shows_first_continue_plays_the_stored_game_and_new_game_asks_then_starts_afresh_keeping_the_settings()
    {
        using var island = new RealIsland(mainMenu: true);
        Assert.True(MainMenuOf(island).IsShown);
        Assert.True(GamePause.IsPaused);
        island.Click(MainMenuOf(island).m_ContinueButton!);
        Assert.False(GamePause.IsPaused);

        InventoryUIController.I!.AddItem("Stone", 3, out _);
        GameSettings.FieldOfView.Value = 90f;
        int pickups = SceneManager.FindObjectsOfType<ItemPickup>().Count;
        WorldKeys.TakenPickups.Add(SceneManager.FindObjectOfType<ItemPickup>()!.m_SaveKey);
        island.Restart();
        Assert.Equal(pickups - 1, SceneManager.FindObjectsOfType<ItemPickup>().Count);
        // The stored game is the island behind the menu.
        var main = MainMenuOf(island);
        Assert.True(main.IsShown);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));

        island.Click(main.m_NewGameButton!);
        Assert.True(main.m_Confirmation!.IsOpen);
        island.Click(main.m_Confirmation.m_NoButton!);
        Assert.True(main.IsShown);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));

        island.Click(main.m_NewGameButton!);
        island.Click(main.m_Confirmation.m_YesButton!);
        island.Host.RunFrames(5);
        var fresh = SceneManager.ActiveScene;
        Assert.NotSame(island.Scene, fresh);
        Assert.False(fresh.FindObjectOfType<MainMenu>(includeInactive: true)!.IsShown);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(0, InventoryUIController.I!.GetItemCount("Stone"));
        // The world is the new game's too: what was taken lies there again.
        Assert.Equal(pickups, SceneManager.FindObjectsOfType<ItemPickup>().Count);
        Assert.Equal(0, WorldKeys.TakenPickups.Count);
        Assert.Equal(90f, GameSettings.FieldOfView.Value);
        GameSettings.ResetAll();
    }

    [Fact]
    public void Every_setting_changes_what_it_names_at_once_and_is_still_set_after_a_restart()
    {
        using var island = new RealIsland();
        var menu = Menu(island);
        island.Tap(KeyCode.Escape);
        island.Click(menu.m_SettingsButton!);
        var screen = Settings(island);
        SettingRow Row(Setting s) => screen.m_Rows.Single(r => r.m_SettingName == s.Name);

        island.Click(Row(GameSettings.FieldOfView).m_More!);
        island.Click(Row(GameSettings.InvertY).m_More!);
        island.Click(Row(GameSettings.MasterVolume).m_Less!);
        island.Click(Row(GameSettings.WindowMode).m_More!);
        island.Click(Row(GameSettings.InterfaceScale).m_More!);
        island.Click(Row(GameSettings.RenderQuality).m_More!);
        Assert.Equal("80", Row(GameSettings.FieldOfView).m_Value!.Content);

        void AssertApplied()
        {
            var scene = SceneManager.ActiveScene;
            Assert.Equal(80f, scene.FindObjectOfType<FPManager>()!.m_WorldCamera!.FieldOfView);
            Assert.Equal(80f, scene.FindObjectOfType<RaycastManager>()!.m_FieldOfView);
            Assert.True(scene.FindObjectOfType<MouseLook>()!.m_Invert);
            Assert.Equal(0.9f, AudioOutput.MasterVolume, 3);
            Assert.Equal(WindowMode.Fullscreen, WindowSettings.Mode);
            Assert.Equal(1.05f, Engine.UI.Canvas.InterfaceScale, 3);
            Assert.Equal(0.5f, Engine.Rendering.DisplaySettings.RenderScale);
        }
        AssertApplied();

        island.Restart();
        AssertApplied();
        island.Tap(KeyCode.Escape);
        island.Click(Menu(island).m_SettingsButton!);
        island.Click(Settings(island).m_ResetButton!);
        Assert.Equal(75f, SceneManager.ActiveScene.FindObjectOfType<FPManager>()!.m_WorldCamera!.FieldOfView);
        Assert.Equal(WindowMode.Windowed, WindowSettings.Mode);
        Assert.Equal(0f, Engine.Rendering.DisplaySettings.RenderScale);
    }
}
