/*
 * Checks what becomes of items inside a placed station, by demolishing it directly and by
 * demolishing the foundation under it. Items are put straight into the station's holder, then the
 * plan's demolish mode is used on the piece looked at. A direct demolish must be refused until the
 * holder is empty, while a collapse must leave a lootable heap with the same stack.
 * StartDemolishing comes after the last Build, because it expects the plan in hand with its window
 * closed.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using static Scenarios.Building.BuildingScenarios;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Building;

/// <summary>What a station or box holds never goes with it: demolish waits until it is empty, a collapse spills it.</summary>
public class HeldItemsScenarios
{
    static readonly Vec3 Spawn = ScenarioGame.OpenGround;

    /// <summary>
    /// Each kind of station keeps its items in a different component, so the word in the test row
    /// picks the holder. An unknown word throws and does not test the wrong slot.
    /// </summary>
    static ItemHolder HolderOf(SceneObject station, string which) => which switch
    {
        "fuel" => station.GetComponent<BurnableItemInteractable>()!.FuelHolder,
        "output" => station.GetComponent<OneItemInteractable>()!.OutputHolder,
        "result" => station.GetComponent<Anvil>()!.ResultHolder,
        _ => throw new ArgumentException(which),
    };

    /// <summary>
    /// Two taps put the plan away and open it again, which makes the demolish button reachable.
    /// Messages are cleared last, so Shown holds just what demolishing reports.
    /// </summary>
    static void StartDemolishing(ScenarioGame game)
    {
        Tap(game, KeyCode.B);
        Tap(game, KeyCode.B);
        Plan.m_DemolishButton!.Press();
        game.Host.RunFrames(2);
        game.Shown.Clear();
    }

    [Theory]
    [InlineData("Campfire", "fuel", "Log")]
    [InlineData("DryingRack", "output", "Jerky")]
    [InlineData("Anvil", "result", "StoneHatchet")]
    public void Demolish_leaves_a_station_standing_while_it_holds_something(string station, string slot, string item)
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, station, 1);
        Build(game, station, Spawn + new Vec3(0f, 0f, 2.5f));
        var placed = Buildings().Single().Pieces.Single();
        Assert.Equal(station, placed.Name);
        var holder = HolderOf(placed.SceneObject, slot);
        holder.SetItem(game.NewItem(item));

        StartDemolishing(game);
        game.LookAt(placed.Transform.Position + new Vec3(0f, 0.3f, 0f));
        Assert.Equal(placed.SceneObject, game.Player.DemolishRaycastObject.Get()?.SceneObject);
        Tap(game, KeyCode.Mouse0);
        game.Host.RunFrames(2);
        Assert.True(placed.Exists(), "the station still stands");
        Assert.Equal(item, holder.CurrentItem?.Name);
        Assert.Equal(new[] { Localizer.Get("EmptyStationFirstKey") }, game.Shown);
        // The station was used up when it was placed, so zero shows that the refused click did not
        // also hand one back.
        Assert.Equal(0, game.Count(station));

        // Emptying the same holder is the only change before the second click, so the contents
        // alone explain the refusal.
        holder.SetItem(null);
        Tap(game, KeyCode.Mouse0);
        game.Host.RunFrames(2);
        Assert.False(placed.Exists());
        Assert.Equal(1, game.Count(station));
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_campfire_that_falls_with_its_foundation_leaves_its_logs_to_be_picked_up_with_E()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "Log", 4);
        Give(game, "Stone", 8);
        Give(game, "Campfire", 1);
        Build(game, "Foundation", Spawn + new Vec3(0f, 0f, 4f));
        var foundation = Buildings().Single().Pieces.Single();
        Build(game, "Campfire", foundation.Transform.Position + new Vec3(0.6f, 0.4f, -0.6f));
        var fire = SceneManager.FindObjectOfType<BurnableItemInteractable>()!;
        // The collapse travels from the foundation to what is attached to it, so a fire merely
        // standing nearby would prove nothing.
        Assert.Same(foundation, fire.GetComponent<BuildingPiece>()!.AttachedOn);
        var logs = game.NewItem("Log");
        logs.CurrentInStack = 5;
        fire.FuelHolder.SetItem(logs);
        // The foundation used up the four carried logs, so the five counted at the end can come
        // only from the heap.
        Assert.Equal(0, game.Count("Log"));

        StartDemolishing(game);
        // The aim is at the corner away from the fire, so the ray meets the foundation and not the
        // campfire.
        game.LookAt(foundation.Transform.Position + new Vec3(-1f, 0.1f, -1f));
        Assert.Equal(foundation.SceneObject, game.Player.DemolishRaycastObject.Get()?.SceneObject);
        Tap(game, KeyCode.Mouse0);
        game.Host.RunFrames(2);
        Assert.False(foundation.Exists());
        Assert.False(fire.Exists(), "the fire fell with its foundation");

        var spill = SceneManager.FindObjectsOfType<LootObject>().Single(l => l.SceneObject.Name == HeldItems.SpillName);
        // An empty slot gives a null name and a count of 0, so it fails the comparison instead of
        // throwing.
        Assert.Equal(("Log", 5), (spill.ItemHolders[0].CurrentItem?.Name, spill.ItemHolders[0].CurrentItem?.CurrentInStack ?? 0));
        // The plan is put away first, so that E reaches the heap with an ordinary item in hand.
        Tap(game, KeyCode.B);
        var at = ScenarioGame.BesideOf(spill.Transform.Position);
        game.Parts.Root.Transform.Position = new Vec3(at.X, Spawn.Y, at.Z);
        game.Equip("StoneHatchet");
        game.Seconds(0.6f);
        game.LookAt(spill.HitPivotPoint());
        game.Host.RunFrames(5);
        Assert.Same(spill, game.Player.RaycastData.Get()?.InteractableObject);
        Tap(game, KeyCode.E);
        Assert.True(LootUIController.I!.IsOpen);
        LootUIController.I.TakeAll();
        Assert.Equal(5, game.Count("Log"));
        // The heap is checked only after its screen has closed and two frames have run, not
        // straight after TakeAll.
        Assert.True(OpenScreens.CloseTop());
        game.Host.RunFrames(2);
        Assert.False(spill.Exists(), "the emptied heap is gone");
        Assert.Equal("", game.Errors());
    }
}
