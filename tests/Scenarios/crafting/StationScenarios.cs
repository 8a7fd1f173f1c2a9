using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using MarrowCove.Content.Prefabs;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Crafting;

/// <summary>
/// A player places stations from the inventory and works them through their screens: a campfire cooks, a
/// furnace smelts through a restart an hour later, an anvil repairs, a drying rack dries; chests and pickups
/// give what they hold.
/// </summary>
public class StationScenarios
{
    static readonly Vec3 Spawn = ScenarioGame.OpenGround;

    static List<BuildingHolder> Buildings() => SceneManager.FindObjectsOfType<BuildingHolder>();

    static void Tap(ScenarioGame game, KeyCode key)
    {
        game.Keys.Press(key);
        game.Host.Step();
        game.Keys.Release(key);
        game.Host.RunFrames(2);
    }

    /// <summary>Places the station item from the pocket on the ground at the point, as the plan does.</summary>
    static T Place<T>(ScenarioGame game, string station, Vec3 at, bool clear = true) where T : Component
    {
        // The starter camp stays out of the way.
        if (clear) foreach (var b in Buildings()) SceneObject.Destroy(b.SceneObject);
        game.Host.RunFrames(2);
        game.Screen.AddItem(station, 1, out _);
        game.Player.OpenBuildingPlan.Try(true);
        game.Player.SelectedBuildable.Set(BuildableDatabase.Current!.GetPiece(station));
        game.Host.RunFrames(2);
        game.LookAt(at);
        Tap(game, KeyCode.Mouse0);
        Assert.Equal(0, game.Count(station));
        // The plan goes away again, as B does.
        game.Player.SelectBuildable.ForceStop();
        game.Host.RunFrames(2);
        return SceneManager.FindObjectOfType<T>()!;
    }

    /// <summary>Aims at the station with a hatchet in hand and presses the interact key; the screen must open.</summary>
    static void Use(ScenarioGame game, string name, Func<bool> opened)
    {
        if (game.Parts.Equipment.EquippedObject?.m_ObjectName != "StoneHatchet") game.Equip("StoneHatchet");
        game.Seconds(0.6f);
        game.AimAt(name);
        Tap(game, KeyCode.E);
        Assert.True(opened(), name + "'s screen opened");
    }

    static SavableItem Stack(ScenarioGame game, string name, int count)
    {
        var item = game.NewItem(name);
        item.CurrentInStack = count;
        return item;
    }

    [Fact]
    public void A_campfire_cooks_raw_meat_on_logs_and_the_fuel_burns_down_as_the_figures_say()
    {
        using var game = new ScenarioGame(Spawn);
        var fire = Place<BurnableItemInteractable>(game, "Campfire", Spawn + new Vec3(0f, 0f, 1.2f));
        Use(game, "Campfire", () => BurnableUIController.I!.IsOpen);
        Assert.Equal((int)ET.InventoryState.Furnace, InventoryController.Instance.State.Get());

        // Raw meat takes 10 s of fire a piece, a log gives 30 s.
        fire.FuelHolder.SetItem(Stack(game, "Log", 2));
        fire.InputHolder.SetItem(Stack(game, "RawMeat", 3));
        Assert.True(fire.IsBurning.Get());
        Assert.True(fire.m_FireEffect!.IsPlaying);
        game.Seconds(20.2f);
        Assert.Equal(2, fire.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.InRange(fire.m_FireLight!.m_Light!.Intensity, 1.05f, 1.65f);
        game.Seconds(10f);
        Assert.Equal("CookedMeat x3", fire.OutputHolder.CurrentItem!.ToString());
        Assert.False(fire.InputHolder.HasItem);
        // The last piece was done on the 300th tick, before that tick's fuel: the first log has a tenth of a second left.
        Assert.Equal("Log x2", fire.FuelHolder.CurrentItem!.ToString());
        Assert.InRange(fire.FuelHolder.CurrentItem.GetPropertyValue("Fuel Time")!.Float.Current, 0.05f, 0.15f);
        Assert.False(fire.IsBurning.Get());

        // Escape closes the open screen on top (the key itself is the island's binding).
        Assert.True(OpenScreens.CloseTop());
        Assert.False(BurnableUIController.I!.IsOpen);
        Assert.True(InventoryController.Instance.IsClosed);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_furnace_saved_burning_and_a_filled_box_come_back_an_hour_later_as_the_time_away_made_them()
    {
        using var game = new ScenarioGame(Spawn);
        var furnace = Place<BurnableItemInteractable>(game, "Furnace", Spawn + new Vec3(0f, 0f, 3f));
        // Ore takes 20 s a piece; two logs burn for 60 s.
        furnace.FuelHolder.SetItem(Stack(game, "Log", 2));
        furnace.InputHolder.SetItem(Stack(game, "MetalOre", 10));
        Assert.True(furnace.IsBurning.Get());
        var box = Place<LootObject>(game, "StorageBox", Spawn + new Vec3(-1.4f, 0f, 0.9f), clear: false);
        box.ItemHolders[5].SetItem(Stack(game, "IronIngot", 4));

        game.Restart(Spawn, TimeSpan.FromHours(1));

        Assert.Equal("IronIngot x4", SceneManager.FindObjectOfType<LootObject>()!.ItemHolders[5].CurrentItem?.ToString());

        var again = SceneManager.FindObjectOfType<BurnableItemInteractable>()!;
        // 60 s of fire smelted three pieces; the fire is out and seven pieces wait.
        Assert.Equal("IronIngot x3", again.OutputHolder.CurrentItem!.ToString());
        Assert.Equal(7, again.InputHolder.CurrentItem!.CurrentInStack);
        Assert.False(again.FuelHolder.HasItem);
        Assert.False(again.IsBurning.Get());

        // Another log and it smelts on: one more ingot 20 s later.
        again.FuelHolder.SetItem(Stack(game, "Log", 1));
        game.Seconds(20.3f);
        Assert.Equal(4, again.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_worn_hatchet_is_repaired_at_the_anvil_and_a_repair_left_running_is_done_after_a_restart()
    {
        using var game = new ScenarioGame(Spawn);
        var anvil = Place<Anvil>(game, "Anvil", Spawn + new Vec3(0f, 0f, 1.2f));
        Use(game, "Anvil", () => game.Screens<AnvilUIController>().IsOpen);
        var hatchet = game.NewItem("StoneHatchet");
        var durability = hatchet.GetPropertyValue("Durability")!;
        var worn = durability.Float;
        worn.Current = worn.Default / 2f;
        durability.SetValue(ItemProperty.Type.Float, worn);
        anvil.InputHolder.SetItem(hatchet);
        Assert.True(anvil.InputItemReadyForRepair.Get());
        foreach (var r in anvil.RequiredItems) game.Screen.AddItem(r.Name, r.Needs, out _);
        game.Host.Step();
        Assert.True(anvil.HasRequiredItems());
        Assert.True(anvil.Repairing.TryStart());
        game.Seconds(0.5f);
        Assert.True(anvil.Elapsed > 0f);

        game.Restart(Spawn, TimeSpan.FromMinutes(10));
        var again = SceneManager.FindObjectOfType<Anvil>()!;
        game.Seconds(0.2f);
        var repaired = again.ResultHolder.CurrentItem!;
        Assert.Equal("StoneHatchet", repaired.Name);
        Assert.Equal(worn.Default, repaired.GetPropertyValue("Durability")!.Float.Current);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_drying_rack_turns_raw_meat_into_jerky_and_a_skip_is_paid_in_coins()
    {
        using var game = new ScenarioGame(Spawn);
        var rack = Place<OneItemInteractable>(game, "DryingRack", Spawn + new Vec3(0f, 0f, 1.2f));
        Use(game, "DryingRack", () => OneItemUIController.I!.IsOpen);
        rack.InputHolder.SetItem(Stack(game, "RawMeat", 2));
        Assert.True(rack.Processing.Active);
        game.Seconds(90.2f);
        Assert.Equal("Jerky x1", rack.OutputHolder.CurrentItem!.ToString());

        var screen = OneItemUIController.I!;
        game.Seconds(1f);
        Assert.True(screen.m_SkipButton!.SceneObject.ActiveSelf);
        int coins = Kelvane.Storage.RpgData.Coins.Get();
        screen.PressSkip();
        game.Seconds(0.1f);
        Assert.Equal(coins - screen.Price, Kelvane.Storage.RpgData.Coins.Get());
        Assert.Equal("Jerky x2", rack.OutputHolder.CurrentItem!.ToString());
        Assert.False(rack.InputHolder.HasItem);
        Assert.Equal("", game.Errors());
    }

    /// <summary>A chest as the island places one: stocked before it wakes.</summary>
    static SceneObject Chest()
    {
        var parent = new SceneObject("Chests");
        parent.SetActive(false);
        var chest = SceneObject.Instantiate(LootChestTemplate.Get(), Spawn + new Vec3(0f, -0.05f, 1.2f), System.Numerics.Quaternion.Identity, parent.Transform);
        chest.Name = LootChestTemplate.Name;
        LootChestTemplate.Stock(chest, 9, new ItemToGenerate[] { new("RawMeat", 3), new("Rope", 2) });
        parent.SetActive(true);
        return chest;
    }

    [Fact]
    public void A_chest_gives_what_it_holds_and_a_pickup_goes_into_the_pocket_with_the_message()
    {
        using var game = new ScenarioGame(Spawn);
        var chest = Chest();
        var stone = SceneObject.Instantiate(PickupTemplates.Get("Stone", 2), Spawn + new Vec3(1.1f, 0f, 0.2f), System.Numerics.Quaternion.Identity);
        game.Host.RunFrames(2);

        Use(game, "LootChest", () => LootUIController.I!.IsOpen);
        LootUIController.I!.TakeAll();
        Assert.Equal((3, 2), (game.Count("RawMeat"), game.Count("Rope")));
        // Escape closes the open screen on top (the key itself is the island's binding).
        Assert.True(OpenScreens.CloseTop());
        Assert.False(LootUIController.I.IsOpen);

        game.Seconds(0.6f);
        game.AimAt("Stone");
        Tap(game, KeyCode.E);
        game.Host.RunFrames(2);
        Assert.Equal(2, game.Count("Stone"));
        Assert.False(stone.Exists());
        Assert.Contains("Picked up Stone x2", game.Pushed);

        // What was taken stays taken.
        game.Restart(Spawn);
        var again = Chest();
        game.Host.RunFrames(2);
        Assert.DoesNotContain(again.GetComponent<LootObject>()!.ItemHolders, h => h.HasItem);
        Assert.Equal("", game.Errors());
    }
}
