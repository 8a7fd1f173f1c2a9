/*
 * Checks that a key pressed and released between two frames still takes effect, once for a jump
 * and once for swapping the item in the hands with the second tool.
 */
using Engine.Input;

namespace Scenarios.Player;

public class InputScenarios
{
    [Fact]
    public void Taps_quicker_than_a_frame_jump_and_swap_the_second_tool()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Equip("Cleaver");
        game.Put("Second Tool", "StoneHatchet");

        game.Keys.Tap(KeyCode.Space);
        game.Host.Step();
        Assert.True(game.Player.Jump.Active, "the tap jumped");
        // The swap is tried only after the landing, so the jump cannot get in its way.
        game.RunUntil(() => game.Player.IsGrounded.Get() && !game.Player.Jump.Active, "the landing");

        game.Keys.Tap(KeyCode.Q);
        game.Host.RunFrames(2);
        Assert.Equal("StoneHatchet", game.Player.EquippedItem.Get()?.Name);
        Assert.Equal("Cleaver", game.Character.SecondTool!.ItemHolders[0].CurrentItem?.Name);
        Assert.Equal("", game.Errors());
    }
}
