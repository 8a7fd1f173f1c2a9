using Brackwood;
using Engine.Core;
using Engine.Input;
using Kelvane;
using MarrowCove.Content;

namespace Scenarios.Island;

/// <summary>No bound key traps the player: after every one of them the player still walks and looks.</summary>
public class KeyScenarios
{
    static int ItemsCarried()
    {
        var inventory = InventoryUIController.I!;
        int total = 0;
        foreach (var name in GameController.Instance.ItemDatabase!.GetAllItemNames()) total += inventory.GetItemCount(name);
        return total;
    }

    [Fact]
    public void Every_bound_key_pressed_once_leaves_the_view_the_hands_and_the_items_as_a_player_can_use_them()
    {
        using var island = new RealIsland();
        using var log = Diagnostics.Capture();
        var player = island.Player;
        var bindings = DefaultBindings.Load();
        int carried = ItemsCarried();

        foreach (var key in bindings.m_Buttons.Select(b => b.m_Key).Distinct())
        {
            var held = player.EquippedItem.Get()?.Name;
            island.Host.Input.Press(key);
            island.Host.Step();
            island.Release(key);
            // Autocraft walks and gathers by itself; its own key stops it again at once, before it has taken anything.
            if (player.Autocraft.Active)
            {
                island.Host.Input.Press(key);
                island.Host.Step();
                island.Release(key);
            }
            island.Seconds(1f);
            // A screen or panel the key opened closes with the same key, as a player would close it.
            if (InventoryVisibility.IsOpen || !Input.CursorLocked)
            {
                island.Host.Input.Press(key);
                island.Host.Step();
                island.Release(key);
                island.Seconds(0.5f);
            }
            Assert.False(InventoryVisibility.IsOpen, $"{key} left a screen open");
            Assert.True(Input.CursorLocked, $"{key} left the mouse free");
            Assert.False(player.ViewLocked.Get(), $"{key} locked the view");
            Assert.False(player.Autocraft.Active, $"{key} left autocraft running");
            if (key is KeyCode.F or KeyCode.B) Assert.Equal(held, player.EquippedItem.Get()?.Name);
            Assert.Equal(carried, ItemsCarried());
        }

        // Then the player walks ahead and turns.
        var body = island.PlayerObject.Transform;
        var from = body.Position;
        float yaw = body.EulerAngles.Y;
        island.Hold(KeyCode.W);
        for (int i = 0; i < 50; i++)
        {
            island.Host.Input.MoveMouse(2f, 0f);
            island.Host.Step();
        }
        island.Release(KeyCode.W);
        Assert.True(System.Numerics.Vector3.Distance(from, body.Position) > 1f, "the player did not walk");
        Assert.True(MathF.Abs(Engine.Maths.Mathx.DeltaAngle(yaw, body.EulerAngles.Y)) > 5f, "the view did not turn");
        Assert.Equal("", string.Join("\n", log.Entries.Where(e => e.Severity != LogSeverity.Info).Select(e => e.Message)));
    }
}
