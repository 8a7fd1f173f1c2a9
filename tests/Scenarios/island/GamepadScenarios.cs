using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Kelvane;

namespace Scenarios.Island;

/// <summary>The game played with the gamepad alone, through the engine's virtual input: menus, moving, looking.</summary>
public class GamepadScenarios
{
    const KeyCode A = KeyCode.JoystickButton0, B = KeyCode.JoystickButton1, Y = KeyCode.JoystickButton3;
    const KeyCode Start = KeyCode.JoystickButton7, Down = KeyCode.JoystickButton11, Right = KeyCode.JoystickButton13;

    [Fact]
    public void From_the_main_menu_into_the_game_moving_looking_the_inventory_and_the_settings_with_the_gamepad_only()
    {
        using var island = new RealIsland(mainMenu: true);
        // A game played before: the menu offers to continue it.
        island.Restart();
        var navigator = island.Scene.FindObjectOfType<MenuNavigator>()!;
        var main = island.Scene.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(main.IsShown);
        Assert.Same(main.m_ContinueButton, navigator.Focused);
        island.Tap(A);
        Assert.False(main.IsShown);
        Assert.False(GamePause.IsPaused);

        var at = island.PlayerObject.Transform.Position;
        island.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        island.Seconds(1f);
        island.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Assert.True(System.Numerics.Vector3.Distance(at, island.PlayerObject.Transform.Position) > 1f);

        var turn = island.PlayerObject.Transform.Rotation;
        island.Host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        island.Seconds(0.5f);
        island.Host.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        Assert.NotEqual(turn, island.PlayerObject.Transform.Rotation);
        // Inside the dead zone the view stays still.
        GameSettings.PadDeadZone.Value = 0.3f;
        island.Seconds(0.3f);
        turn = island.PlayerObject.Transform.Rotation;
        island.Host.Input.SetGamepadAxis(GamepadAxis.RightX, 0.25f);
        island.Seconds(0.5f);
        island.Host.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        Assert.Equal(turn, island.PlayerObject.Transform.Rotation);

        island.Tap(Y);
        Assert.False(InventoryController.Instance.IsClosed);
        // The toggle ignores a second press within half a second.
        island.Seconds(0.6f);
        island.Tap(Y);
        Assert.True(InventoryController.Instance.IsClosed);

        // Start pauses; down and A open the settings; right raises the first setting; B twice goes back to play.
        island.Tap(Start);
        Assert.True(GamePause.IsPaused);
        var menu = island.Scene.FindObjectOfType<EscapeMenu>()!;
        Assert.Same(menu.m_ResumeButton, navigator.Focused);
        island.Tap(Down);
        Assert.Same(menu.m_SettingsButton, navigator.Focused);
        island.Tap(A);
        var settings = island.Scene.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        Assert.True(settings.IsOpen);
        float sensitivity = GameSettings.Sensitivity.Value;
        island.Tap(Right);
        Assert.Equal(sensitivity + 0.1f, GameSettings.Sensitivity.Value, 3);
        island.Tap(B);
        Assert.False(settings.IsOpen);
        island.Tap(B);
        Assert.False(GamePause.IsPaused);
        GameSettings.ResetAll();
    }
}
