/*
 * Plays longer stretches of the game through PadHands, which turns stick, button and focus moves
 * into virtual gamepad input. The tests walk, swap tools, craft, scroll the crafting book, go from
 * the main menu into the night, and build. Setup steps such as giving items, moving the player or
 * setting the clock go straight to the game objects, while the actions under test go through the
 * pad. Results are read from the inventory, the player and the scene, mostly as a change from a
 * value taken beforehand.
 */
using Brackwood;
using Brackwood.GUISystem;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using Scenarios.Crafting;
using static Scenarios.Island.PadHands;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>The game played through the virtual gamepad only: no mouse, no keyboard.</summary>
public class GamepadPlayScenarios
{
    [Fact]
    public void The_first_minute_walk_look_a_tool_into_the_main_place_learn_and_craft_and_close()
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        var pocket = IslandHands.Container("Pocket");
        var receiver = (IStartItemsReceiver)InventoryUIController.I!;
        receiver.AddItem("PlantFiber", 6);
        Assert.True(InventoryController.Instance.Database!.FindItemByName("StoneHatchet", out var hatchet));
        pocket.ItemHolders[12].SetItem(new SavableItem(hatchet!, 1));
        // Taken after the gifts and compared before any crafting, because crafting uses up
        // materials and would change the totals.
        var before = IslandHands.Census();

        var at = island.PlayerObject.Transform.Position;
        // The stick is held at full deflection for a second, and more than 1 unit of distance is
        // asked for, so a small settling of the body does not pass as a walk.
        pad.Stick(GamepadAxis.LeftY, -1f, 1f);
        Assert.True(Vec3.Distance(at, island.PlayerObject.Transform.Position) > 1f, "the stick walked nowhere");
        var turn = island.PlayerObject.Transform.Rotation;
        pad.Stick(GamepadAxis.RightX, 1f, 0.5f);
        Assert.NotEqual(turn, island.PlayerObject.Transform.Rotation);

        pad.Tap(Y);
        Assert.False(InventoryController.Instance.IsClosed);
        var main = IslandHands.SlotOf(CharacterUIController.MainToolName);
        // Remembered so that the swap can be checked from both ends: the hatchet goes to the main
        // place and this tool to slot 12. With nothing worn, both sides are null.
        var worn = main.CurrentItem?.Name;
        pad.Press(pocket.Slots[12]);
        // The places that would take the picked hatchet light up, as while dragging it.
        var hint = ((SlotWithHint)main)._hintOverlay!;
        Assert.True(hint.Enabled);
        pad.Press(main);
        // Placing ends the pick, so the highlight must go out with it.
        Assert.False(hint.Enabled);
        Assert.Equal("StoneHatchet", main.CurrentItem?.Name);
        // The place and the player's equipped item are separate state; both must have changed.
        Assert.Equal("StoneHatchet", island.Player.EquippedItem.Get()?.Name);
        Assert.Equal(worn, pocket.Slots[12].CurrentItem?.Name);
        // Walking around the open inventory moved nothing.
        Assert.Equal(IslandHands.Describe(before), IslandHands.Describe(IslandHands.Census()));
        pad.Tap(B);
        Assert.True(InventoryController.Instance.IsClosed);

        island.Seconds(0.6f);
        pad.Tap(Back);
        var book = CraftingUIController.I!;
        Assert.True(book.IsOpen, "the crafting key opened no book");
        pad.Press(book.Slots.First(s => s.Item!.Name == "Rope"));
        // Learning is tried only when Rope is not yet known; otherwise the test goes straight to
        // crafting.
        if (!RpgData.IsLearned("Rope"))
        {
            pad.Press(CraftingScenarios.Action(CraftingAction.Learn));
            Assert.True(RpgData.IsLearned("Rope"));
            // The message that says so takes the focus on its button: A answers it.
            Assert.True(book.m_Dialog!.IsOpen);
            Assert.Same(book.m_Dialog.m_ConfirmButton, pad.Navigator.Focus);
            pad.Tap(A);
            Assert.False(book.m_Dialog.IsOpen);
        }
        int ropes = CraftingScenarios.Count("Rope");
        pad.Press(CraftingScenarios.Action(CraftingAction.Craft));
        // Crafting takes time, so the test waits for the count to pass the earlier one instead of
        // checking right after the press.
        island.RunUntil(() => CraftingScenarios.Count("Rope") > ropes, "a rope crafted");
        pad.Tap(B);
        Assert.False(book.IsOpen);
        Assert.True(InventoryController.Instance.IsClosed);
        Assert.False(island.Player.Jump.Active, "the A presses in the screens also jumped");
    }

    [Fact]
    public void The_last_blueprint_of_the_book_scrolls_into_view_under_the_focus()
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        pad.Tap(Back);
        var book = CraftingUIController.I!;
        Assert.True(book.IsOpen);
        var last = book.Slots[^1];
        var view = last.SceneObject.GetComponentInParent<ScrollRect>()!.GetComponent<RectTransform>()!;
        // A precondition: if the last blueprint were visible from the start, the scroll check
        // below would prove nothing.
        Assert.False(view.ScreenRect.Contains(last.GetComponent<RectTransform>()!.ScreenRect.Center), "the book is short enough to show its last blueprint at once");
        pad.Press(last);
        var shown = last.GetComponent<RectTransform>()!.ScreenRect;
        // Two opposite corners inside the view mean the whole slot is inside. Each is drawn in by
        // 1, so an edge lying exactly on the border still passes: corners (100, 200) and (180,
        // 280) are tested as (101, 201) and (179, 279).
        Assert.True(view.ScreenRect.Contains(shown.Min + Vec2.One) && view.ScreenRect.Contains(shown.Max - Vec2.One), "the focused blueprint is not scrolled into view");
        Assert.Same(last, book.Selected);
    }

    [Fact]
    public void From_the_main_menu_to_the_first_night_with_the_gamepad_alone()
    {
        using var island = new RealIsland(tutorial: true, mainMenu: true);
        var pad = new PadHands(island);
        var main = island.Scene.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(main.IsShown);
        // No focus move comes first, so this A must land on the button the menu focuses by itself.
        pad.Tap(A);
        Assert.False(main.IsShown);

        // The guide asks first; the pad says no.
        var tutorial = SceneManager.FindObjectOfType<TutorialManager>()!;
        var intro = tutorial.m_Blocks[0].m_Window!;
        island.RunUntil(() => intro.IsOpen, "the guide's question");
        var no = intro.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "No");
        pad.Press(no);
        // Declining turns the guide off, so none of its windows take the focus in the rest of the
        // test.
        Assert.False(RpgData.ShowTutorial);
        Assert.False(intro.IsOpen);

        // Gather with the main tool: X held at a tree.
        var body = island.PlayerObject.Transform;
        IslandPlayScenarios.NearestTree(island, body.Position, "SimpleTree", out var trunk);
        body.Position = FirstDayScenarios.Stand(island, trunk, 1.1f);
        island.Seconds(0.2f);
        int logs = CraftingScenarios.Count("Log");
        island.Hold(X);
        // A tree gives a log only after some chopping, so X stays down until the count rises,
        // whatever number of strokes that takes.
        island.RunUntil(() => CraftingScenarios.Count("Log") > logs, "a log gathered");
        island.Release(X);

        // Eat from the inventory: the berry picked with A, then Use.
        ((IStartItemsReceiver)InventoryUIController.I!).AddItem("Berry", 1);
        var berry = IslandHands.Container("Pocket").Slots.First(s => s.CurrentItem?.Name == "Berry");
        island.Seconds(0.6f);
        pad.Tap(Y);
        pad.Press(berry);
        // This search skips inactive objects, so it comes after the inventory is open and the
        // berry is selected. Single also fails the test if two Use buttons are showing.
        var use = InventoryUIController.I!.SceneObject.GetComponentsInChildren<InventoryActionButton>().Single(b => b.Action == InventoryAction.Use);
        pad.Press(use.GetComponent<Button>()!);
        Assert.Equal(0, CraftingScenarios.Count("Berry"));
        pad.Tap(B);
        Assert.True(InventoryController.Instance.IsClosed);

        pad.Tap(Start);
        Assert.True(GamePause.IsPaused);
        // The pause panel focuses its resuming button, so A alone continues the game.
        pad.Tap(A);
        Assert.False(GamePause.IsPaused);

        // The evening of the first day, left to run into the night.
        var clock = TimeOfDay.Current!;
        // Sunset is given in hours and the clock in parts of a day. This sets a quarter of an hour
        // before sunset: a sunset at 20 would give 19.75 / 24, about 0.823.
        clock.NormalizedTime = (clock.m_SunSetTime - 0.25f) / 24f;
        island.Seconds(0.1f);
        // Day is confirmed first, so that the night reached below comes from the clock running and
        // not from the time just set.
        Assert.Equal(ET.TimeOfDay.Day, clock.State.Get());
        island.RunUntil(() => clock.State.Get() == ET.TimeOfDay.Night, "nightfall");
        Assert.True(island.Player.Health.Current > 0f);
    }

    [Fact]
    public void The_building_plan_picked_and_a_foundation_placed_with_the_gamepad_alone()
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        var receiver = (IStartItemsReceiver)InventoryUIController.I!;
        // Four logs and eight stones are exactly what one foundation costs, so both counts must be
        // 0 at the end.
        receiver.AddItem("Log", 4);
        receiver.AddItem("Stone", 8);
        var plan = SceneManager.FindObjectOfType<BuildingPlanScreen>()!;
        // Sums the pieces of all holders, so the count rises by one whether the new piece starts a
        // holder or joins one.
        int Built() => SceneManager.FindObjectsOfType<BuildingHolder>().Sum(h => h.Pieces.Count);
        int pieces = Built();

        // D-pad down brings the plan out with its picker, where the D-pad then walks the pieces.
        pad.Tap(Down);
        Assert.True(plan.IsOpen, "the picker did not open");
        var foundation = plan.Entries.Single(e => e.m_PieceName == "Foundation").m_Button!;
        var wall = plan.Entries.Single(e => e.m_PieceName == "Wall").m_Button!;
        // The focus goes to an entry first, so the next Down is a move inside the picker. The same
        // button opened the plan, and here it must not act as that shortcut.
        pad.FocusOn(wall);
        pad.Tap(Down);
        Assert.True(plan.IsOpen, "the plan's own button, used to walk the picker, put the plan away");
        pad.Press(foundation);
        Assert.False(plan.IsOpen);
        // Pressing an entry does two things: it closes the picker and makes the piece the one the
        // player will place.
        Assert.Equal("Foundation", island.Player.SelectedBuildable.Get()?.Name);

        // The ground a few metres ahead, then the right trigger.
        pad.Stick(GamepadAxis.RightY, 1f, 0.3f);
        // Time runs between aiming and the trigger, so the placement can follow the new view
        // before it is confirmed.
        island.Seconds(0.3f);
        pad.Tap(KeyCode.JoystickButton15);
        island.Seconds(0.3f);
        // Exactly one more piece, together with the spent materials, shows that a single trigger
        // press built and paid once.
        Assert.Equal(pieces + 1, Built());
        Assert.Equal(0, CraftingScenarios.Count("Log"));
        Assert.Equal(0, CraftingScenarios.Count("Stone"));
    }
}
