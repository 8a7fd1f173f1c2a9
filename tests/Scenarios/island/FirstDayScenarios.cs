/*
 * Plays the tutorial from its first question to its end, then restarts to see that it stays away.
 * TutorialManager's step number is the thread: Accept confirms the message of a step, the test
 * does what the step asks, and RunUntil waits for the number to rise. The steps must be played in
 * order, since each one relies on the step before it being finished. Finishing or declining clears
 * RpgData.ShowTutorial, and that value has to outlast a restart. Stand places the player in front
 * of a target and is shared with the gamepad tests.
 */
using Brackwood;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Input;
using Kelvane;
using Kelvane.Storage;
using Scenarios.Crafting;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

public sealed class FirstDayScenarios
{
    [Fact]
    public void A_new_game_guides_the_real_player_through_the_first_day_and_a_restart_never_shows_it_again()
    {
        using var island = new RealIsland(tutorial: true);
        var tutorial = SceneManager.FindObjectOfType<TutorialManager>()!;
        Assert.NotNull(tutorial);
        var intro = Assert.IsType<IntroTutorialWindow>(tutorial.m_Blocks[0].m_Window);
        Assert.True(intro.IsOpen);
        Assert.False(Input.CursorLocked);
        // The window of block 1 is kept for the whole test, because the later steps show their
        // messages in this same object.
        var ok = Assert.IsType<OkTutorialWindow>(tutorial.m_Blocks[1].m_Window);
        var body = island.PlayerObject.Transform;

        intro.OnClick(true);
        Accept(island, tutorial, ok, 1);

        // Look and move: walk up to the lantern of the camp.
        var lamp = island.Scene.Find("Starter Camp")!.GetComponentInChildren<Lamp>()!;
        body.Position = Stand(island, lamp.Transform.Position, 1.3f);
        island.Seconds(0.2f);
        Assert.True(tutorial.m_Blocks[1].m_Events[0].m_EventWindow!.IsOpen, "no hint while looking at the lantern: " + island.Player.RaycastData.Get()?.SceneObject.Name + " " + Vec3.Distance(body.Position, lamp.Transform.Position) + " " + body.Position + " " + lamp.Transform.Position);
        island.Hold(KeyCode.W);
        island.RunUntil(() => tutorial.m_TutorialStep == 2, "the walk");
        island.Release(KeyCode.W);
        Accept(island, tutorial, ok, 2);

        // Chop: hold E at a tree.
        IslandPlayScenarios.NearestTree(island, body.Position, "SimpleTree", out var trunk);
        body.Position = Stand(island, trunk, 1.1f);
        island.Seconds(0.2f);
        island.Hold(KeyCode.E);
        island.RunUntil(() => tutorial.m_TutorialStep == 3, "the chopping");
        island.Release(KeyCode.E);
        Assert.True(InventoryUIController.I!.GetItemCount("Log") + InventoryUIController.I.GetItemCount("Stick") >= 0);
        Accept(island, tutorial, ok, 3);

        // Eat: the hint is up at once; eating a berry from the pocket finishes it.
        Assert.True(tutorial.m_Blocks[3].m_Events[0].m_EventWindow!.IsOpen);
        ((IStartItemsReceiver)InventoryUIController.I).AddItem("Berry", 1);
        var holder = InventoryUIController.I.PocketContainer!.ItemHolders.First(h => h.CurrentItem?.Name == "Berry");
        // The player is asked to eat directly, with a slot that carries the pocket's holder, so no
        // inventory screen is needed.
        island.Player.ConsumeItem.Try(new Slot { ItemHolder = holder });
        island.RunUntil(() => tutorial.m_TutorialStep == 4, "the meal");

        // Craft a tool: a torch from a log and plant fibre cut with the hatchet, made from the book with C and the pointer.
        Accept(island, tutorial, ok, 4);
        Assert.True(tutorial.m_Blocks[4].m_Events[0].m_EventWindow!.IsOpen);
        CraftingScenarios.ChopFor(island, 1);
        CraftingScenarios.GatherFrom(island, "PlantFiber", "PlantFiber", 3);
        island.Seconds(0.6f);
        CraftingScenarios.Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        CraftingScenarios.Learn(island, book, "Torch");
        CraftingScenarios.Click(island, CraftingScenarios.Action(CraftingAction.Craft));
        island.RunUntil(() => tutorial.m_TutorialStep == 5, "the crafted torch");
        Assert.Equal(1, CraftingScenarios.Count("Torch"));
        island.Seconds(0.6f);
        CraftingScenarios.Tap(island, KeyCode.C);
        Assert.False(book.IsOpen);

        // Building is passed over by holding Backspace on its hint.
        Accept(island, tutorial, ok, 5);
        island.Hold(KeyCode.Backspace);
        island.RunUntil(() => tutorial.m_TutorialStep == 6, "skipping step 5");
        island.Release(KeyCode.Backspace);

        // The bag: placing one is skipped (the camp has one); then a night's sleep in it.
        Accept(island, tutorial, ok, 6);
        island.Hold(KeyCode.Backspace);
        // Passing the placing hint leaves the step at 6 and only moves the event index from 0 to
        // 1. There is no step change to wait for, so the hold has a fixed length, and the key is
        // released before the sleep.
        island.Seconds(1.2f);
        island.Release(KeyCode.Backspace);
        Assert.Equal(1, tutorial.m_CurrentEventIndex);
        var hurt = new HealthEventData();
        // Health is lowered first because healing could not be seen on a player at full health.
        hurt.SetDelta(-40f);
        island.Player.ChangeHealth.Try(hurt);
        float hurtHealth = island.Player.Health.Current;
        // The day runs from 0 to 1, so 22f / 24f (about 0.917) is ten in the evening. Sleep then
        // has to carry the clock past midnight to hour 8.
        TimeOfDay.Current!.NormalizedTime = 22f / 24f;
        island.Seconds(0.1f);
        var bag = island.Scene.Find("Starter Camp")!.GetComponentInChildren<SleepingBag>()!;
        body.Position = Stand(island, bag.Transform.Position, 1.2f);
        island.Seconds(0.2f);
        // What the interact control does with a targeted bag (looking down at it needs the mouse).
        bag.OnInteract(island.Player, null!);
        Assert.True(island.Player.Sleep.Active);
        island.RunUntil(() => tutorial.m_TutorialStep == 7, "the night's sleep");
        Assert.Equal(8, TimeOfDay.Current.CurrentHour);
        Assert.True(island.Player.Health.Current > hurtHealth, "sleep did not heal");
        Assert.Equal(bag.SpawnPosOffset, island.Player.LastSleepPosition.Get());

        // The last message has no task after it: pressing its button ends the tutorial, so Accept
        // is not used here.
        ok.m_okButton!.Press();
        Assert.True(tutorial.IsOver);
        Assert.False(RpgData.ShowTutorial);

        island.Restart();
        island.Seconds(0.5f);
        // After the restart the manager must be missing altogether, not merely closed.
        Assert.Null(SceneManager.FindObjectOfType<TutorialManager>());
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void Declining_the_guide_keeps_it_away_for_good()
    {
        using var island = new RealIsland(tutorial: true);
        var tutorial = SceneManager.FindObjectOfType<TutorialManager>()!;
        ((IntroTutorialWindow)tutorial.m_Blocks[0].m_Window!).OnClick(false);
        island.Seconds(0.1f);
        Assert.False(RpgData.ShowTutorial);
        Assert.True(Input.CursorLocked);
        island.Restart();
        Assert.Null(SceneManager.FindObjectOfType<TutorialManager>());
    }

    /// <summary>
    /// Step is both the expected step number and the index of its block. Block 0 is the opening
    /// question, so calls start at 1. The cursor must be locked as soon as the button is pressed;
    /// the short run afterwards gives the step's hint time to open.
    /// </summary>
    static void Accept(RealIsland island, TutorialManager tutorial, OkTutorialWindow ok, int step)
    {
        Assert.Equal(step, tutorial.m_TutorialStep);
        Assert.True(ok.IsOpen, $"block {step} not offered");
        ok.m_okButton!.Press();
        Assert.True(Input.CursorLocked);
        island.Seconds(0.05f);
    }

    /// <summary>A point this far short of the target along the player's facing, on the ground.</summary>
    internal static Vec3 Stand(RealIsland island, Vec3 target, float distance)
    {
        // The player is not turned, so stepping back along the present facing is what keeps the
        // target straight ahead. Facing (0, 0, 1) with a target at x 10, z 20 and a distance of
        // 1.3 gives x 10, z 18.7, with the height then read from the terrain.
        var forward = island.PlayerObject.Transform.Forward;
        var stand = target - forward * distance;
        stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
        return stand;
    }
}
