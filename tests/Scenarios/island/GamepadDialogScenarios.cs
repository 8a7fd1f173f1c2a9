using Brackwood;
using Brackwood.GUISystem;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;

namespace Scenarios.Island;

/// <summary>Questions, tutorial windows and hints answered without a mouse, and presses on the interface kept from play.</summary>
public class GamepadDialogScenarios
{
    /// <summary>Drop asks first: "no" (B, Escape) keeps the item and the inventory open, "yes" (A, Enter) drops it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drop_question_answers_no_to_B_or_Escape_and_yes_to_A_or_Enter(bool keys)
    {
        using var island = new RealIsland();
        var pad = new PadHands(island, keys);
        var inventory = InventoryUIController.I!;
        var pocket = IslandHands.Container("Pocket");
        var slot = pocket.Slots.First(s => s.HasItem);
        var item = slot.CurrentItem!;
        var drop = inventory.SceneObject.GetComponentsInChildren<InventoryActionButton>(includeInactive: true).Single(b => b.Action == InventoryAction.Drop).GetComponent<Button>()!;

        pad.Tap(keys ? KeyCode.Tab : PadHands.Y);
        pad.Press(slot);
        pad.Press(drop);
        var question = inventory.Confirmation!;
        Assert.True(question.IsOpen);
        // The question covers the screen: the focus is on its "Yes".
        Assert.Same(question.m_YesButton, pad.Navigator.Focus);
        pad.Tap(pad.No);
        Assert.False(question.IsOpen);
        Assert.False(InventoryController.Instance.IsClosed, "answering no closed the inventory too");
        Assert.Same(item, slot.CurrentItem);

        if (inventory.SelectedSlot != slot) pad.Press(slot);
        pad.Press(drop);
        Assert.True(question.IsOpen);
        pad.Tap(pad.Yes);
        Assert.False(question.IsOpen);
        Assert.Null(slot.CurrentItem);
        Assert.False(island.Player.Jump.Active);
    }

    [Fact]
    public void Enter_answers_the_guide_Escape_closes_a_hint_and_a_click_on_a_window_never_swings()
    {
        using var island = new RealIsland(tutorial: true);
        var pad = new PadHands(island, keys: true);
        int swings = 0;
        island.Player.AttackOnce.AddListener(() => swings++);
        island.Player.AttackContinuously.AddListener(() => swings++);
        var tutorial = SceneManager.FindObjectOfType<TutorialManager>()!;
        var intro = tutorial.m_Blocks[0].m_Window!;
        Assert.True(intro.IsOpen);
        Assert.Equal("Yes", pad.Navigator.Focus?.SceneObject.Name);

        // The mouse's click on the window's answer is the window's, not a swing of the hatchet behind it (drawn by now).
        island.Seconds(1.5f);
        island.Click((Button)pad.Navigator.Focus!);
        island.Seconds(0.2f);
        Assert.Equal(0, swings);
        var ok = Assert.IsType<OkTutorialWindow>(tutorial.m_Blocks[1].m_Window);
        Assert.True(ok.IsOpen);
        pad.Tap(KeyCode.Return);
        Assert.False(ok.IsOpen);
        Assert.True(Input.CursorLocked);

        // The first hint shows while the player looks at the camp's lantern; it holds nothing, and Escape closes it.
        var body = island.PlayerObject.Transform;
        var lamp = island.Scene.Find("Starter Camp")!.GetComponentInChildren<Lamp>()!;
        body.Position = FirstDayScenarios.Stand(island, lamp.Transform.Position, 1.3f);
        island.Seconds(0.2f);
        var hint = tutorial.m_Blocks[1].m_Events[0].m_EventWindow!;
        Assert.True(hint.IsOpen, "no hint at the lantern");
        Assert.False(InterfaceFocus.IsHeld, "a hint holds the input");
        pad.Tap(KeyCode.Escape);
        Assert.False(hint.IsOpen);
        Assert.False(GamePause.IsPaused);
        pad.Tap(KeyCode.Escape);
        Assert.True(GamePause.IsPaused);
    }
}
