using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Scenarios.Island;

/// <summary>Rebinding an action on the controls screen, with the warning for a key that is taken.</summary>
public class RebindingScenarios
{
    /// <summary>Whether a tap of the key lifts the player off the ground.</summary>
    static bool Jumps(RealIsland island, KeyCode key)
    {
        island.Seconds(0.5f);
        float ground = island.PlayerObject.Transform.Position.Y, top = ground;
        island.Hold(key);
        island.Host.Step();
        island.Host.Input.Release(key);
        for (int i = 0; i < 25; i++)
        {
            island.Host.Step();
            top = MathF.Max(top, island.PlayerObject.Transform.Position.Y);
        }
        return top - ground > 0.2f;
    }

    static ControlsScreen OpenControls(RealIsland island)
    {
        island.Tap(KeyCode.Escape);
        var settings = island.Scene.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        island.Click(island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!.m_SettingsButton!);
        island.Click(settings.m_ControlsButton!);
        var controls = island.Scene.FindObjectOfType<ControlsScreen>(includeInactive: true)!;
        Assert.True(controls.IsOpen);
        return controls;
    }

    [Fact]
    public void Jump_moved_to_a_key_already_used_warns_then_jumps_on_the_new_key_and_not_the_old_also_after_a_restart()
    {
        using var island = new RealIsland();
        Assert.True(Jumps(island, KeyCode.Space));
        var controls = OpenControls(island);
        var jump = controls.m_Rows.Single(r => r.m_Action == "Jump");
        // Rows are named by the texts, never by the bindings' code names (a missing text would show its key).
        Assert.Equal("Building plan", controls.m_Rows.Single(r => r.m_Action == "Open Build Plan").m_Name!.Content);
        Assert.DoesNotContain(controls.m_Rows, r => r.m_Name!.Content.EndsWith("Key", StringComparison.Ordinal));

        // Escape while listening stops listening and closes nothing.
        island.Click(jump.m_KeyButton!);
        Assert.True(controls.IsCapturing);
        island.Tap(KeyCode.Escape);
        Assert.False(controls.IsCapturing);
        Assert.True(controls.IsOpen);

        island.Click(jump.m_KeyButton!);
        island.Tap(KeyCode.E);
        Assert.True(controls.IsCapturing);
        Assert.Contains("Interact, gather, pick up", controls.Warning);
        Assert.Equal(KeyCode.Space, KeyBindings.Get(GameController.Instance.InputManager!.m_InputData!, "Jump", BindingSlot.Keyboard));
        island.Tap(KeyCode.E);
        Assert.False(controls.IsCapturing);
        Assert.Equal("E", jump.m_KeyText!.Content);

        island.Tap(KeyCode.Escape);
        Assert.False(controls.IsOpen);
        island.Tap(KeyCode.Escape);
        island.Tap(KeyCode.Escape);
        Assert.False(GamePause.IsPaused);
        Assert.True(Jumps(island, KeyCode.E));
        Assert.False(Jumps(island, KeyCode.Space));

        island.Restart();
        Assert.True(Jumps(island, KeyCode.E));
        Assert.False(Jumps(island, KeyCode.Space));

        // Reset puts Space back, and the gamepad's button jumps all along.
        controls = OpenControls(island);
        island.Click(controls.m_Rows.Single(r => r.m_Action == "Jump").m_ResetButton!);
        island.Tap(KeyCode.Escape);
        island.Tap(KeyCode.Escape);
        island.Tap(KeyCode.Escape);
        Assert.True(Jumps(island, KeyCode.Space));
        Assert.True(Jumps(island, KeyCode.JoystickButton0));
    }
}
