/*
 * Checks the stations that burn fuel to turn an input into an output, both while the game runs and
 * across a save. Live tests put stacks into the fuel, input and output holders of a fire and let
 * time run; the fire lights and goes out by itself as these change. Restore tests build a record
 * with a BackupTime, move the rig's clock, restore into an inactive station and activate it, after
 * which the catch-up has accounted for the time away. Burn and fuel times live on the items as
 * properties, so they travel with a stack.
 */
using Brackwood;
using Engine.Core;
using Game.Tests.Items;
using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;

namespace Game.Tests.Crafting.Stations;

public class BurnableStationTests
{
    /// <summary>
    /// A piece of Meat burns for 10 s and one of Ore for 5 s, counted down in steps of 0.1 s. Ore
    /// takes 51 steps and not 50, because repeated float subtraction leaves a tiny rest after the
    /// fiftieth. The counts are exact, so reordering the arithmetic can shift them.
    /// </summary>
    [Theory]
    [InlineData("Meat", 100)]
    [InlineData("Ore", 51)]
    public void A_unit_is_done_on_the_tick_its_time_in_floats_reaches_zero(string input, int ticks)
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        int changes = 0;
        fire.Progress.AddChangeListener(() => changes++);
        StationRig.Put(fire.FuelHolder, rig.Stack("Grass", 5));
        StationRig.Put(fire.InputHolder, rig.Stack(input, 2));
        Assert.True(fire.IsBurning.Get());
        Assert.True(rig.Host.RunUntil(() => fire.OutputHolder.HasItem, 2000));
        Assert.Equal(ticks, changes);
        Assert.Equal(1, fire.InputHolder.CurrentItem!.CurrentInStack);
    }

    [Fact]
    public void One_log_burns_three_pieces_of_meat_and_the_fire_goes_out_with_two_left()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        StationRig.Put(fire.FuelHolder, rig.Stack("Log", 1));
        StationRig.Put(fire.InputHolder, rig.Stack("Meat", 5));
        // A Log burns for 30 s, enough for three pieces of 10 s. At 29 s two are done and the
        // third is on the fire; the next 6 s go past the end of both.
        rig.Seconds(29f);
        Assert.Equal(2, fire.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.True(fire.IsBurning.Get());
        rig.Seconds(6f);
        Assert.Equal("Cooked x3", fire.OutputHolder.CurrentItem!.ToString());
        Assert.Equal("Meat x2", fire.InputHolder.CurrentItem!.ToString());
        Assert.False(fire.FuelHolder.HasItem);
        Assert.False(fire.IsBurning.Get());
        // Both readings go back to zero when the fire goes out, although 2 Meat still wait in the
        // input.
        Assert.Equal((0f, 0f), (fire.Progress.Get(), fire.TimeToFinish.Get()));
    }

    [Fact]
    public void A_full_output_puts_the_fire_out_and_what_is_left_waits()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        // Cooked stacks to 10, so there is room for one more. The 30 s would be enough for three
        // pieces and the Grass lasts longer than that, so the full output is what puts the fire
        // out.
        StationRig.Put(fire.OutputHolder, rig.Stack("Cooked", 9));
        StationRig.Put(fire.FuelHolder, rig.Stack("Grass", 5));
        StationRig.Put(fire.InputHolder, rig.Stack("Meat", 5));
        rig.Seconds(30f);
        Assert.Equal(10, fire.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.Equal(4, fire.InputHolder.CurrentItem!.CurrentInStack);
        Assert.False(fire.IsBurning.Get());

        // Something the fire can't make into what the output holds does not light it.
        StationRig.Put(fire.InputHolder, rig.Stack("Ore", 3));
        Assert.False(fire.IsBurning.Get());
    }

    [Fact]
    public void A_stack_swapped_in_while_burning_burns_with_its_own_time()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        StationRig.Put(fire.FuelHolder, rig.Stack("Grass", 5));
        var meat = rig.Stack("Meat", 3);
        StationRig.Put(fire.InputHolder, meat);
        rig.Seconds(4f);
        StationRig.Put(fire.InputHolder, rig.Stack("Ore", 2));
        // Enough for one Ore at 5.1 s, but short of the 6 s the Meat had left. An Ingot by now
        // shows that the new stack runs on its own time and not on the rest of the old one.
        rig.Seconds(5.3f);
        Assert.Equal("Ingot x1", fire.OutputHolder.CurrentItem!.ToString());
        // The meat taken off the fire kept what it had burned, and burns no further.
        float left = meat.GetPropertyValue("Burn Time")!.Float.Current;
        rig.Seconds(1f);
        Assert.Equal(left, meat.GetPropertyValue("Burn Time")!.Float.Current);
    }

    [Fact]
    public void A_skip_finishes_the_unit_on_the_fire_and_only_that_one()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        StationRig.Put(fire.FuelHolder, rig.Stack("Grass", 5));
        StationRig.Put(fire.InputHolder, rig.Stack("Meat", 5));
        // The first piece is done and the second has been on the fire for about 2 s, so there is
        // something for the skip to finish.
        rig.Seconds(12f);
        Assert.Equal(1, fire.OutputHolder.CurrentItem!.CurrentInStack);

        RpgData.Coins.Set(7);
        // One coin short: the skip is refused and nothing is charged. With exactly 8 it succeeds
        // and takes them all.
        Assert.False(fire.Skip.Try(8));
        Assert.Equal(7, RpgData.Coins.Get());
        RpgData.Coins.Set(8);
        Assert.True(fire.Skip.Try(8));
        Assert.Equal(0, RpgData.Coins.Get());
        rig.Seconds(0.2f);
        Assert.Equal(2, fire.OutputHolder.CurrentItem!.CurrentInStack);
        // Now 9.8 s after the skip, just short of the 10 s that the third piece needs, so the
        // count must still be 2. The next 0.6 s carry it over. Time skipped on one piece is not
        // credited to the next.
        rig.Seconds(9.6f);
        Assert.Equal(2, fire.OutputHolder.CurrentItem!.CurrentInStack);
        rig.Seconds(0.6f);
        Assert.Equal(3, fire.OutputHolder.CurrentItem!.CurrentInStack);
        // A negative price is refused, as it would otherwise add coins.
        Assert.False(fire.Skip.Try(-5));
    }

    /// <summary>
    /// Name and value pair up by position in their two lists. The braces add to the lists that
    /// ItemDto already has; they do not assign new ones.
    /// </summary>
    static ItemDto Record(string name, int count, string property, float value) => new()
    {
        _itemName = name, _itemCount = count, propertyNames = { property }, propertyValues = { value },
    };

    /// <summary>
    /// Ore takes 5 s and Grass burns 100 s. First row: 20 s finish the top unit's 3 s and three
    /// more of 5 s, which makes 4 products in 18 s; the other 2 s leave 3 s on the next unit and 80
    /// s of fuel. Second row: 12.5 s of fuel make two units and burn half of a third. The 100 at
    /// the end of that row is not compared, because no fuel is left.
    /// </summary>
    [Theory]
    // input, burn left on the top unit, fuel count, fuel left, saved output, seconds away → input left, its top unit, products, fuel left, its top unit
    [InlineData(10, 3f, 1, 100f, 0, 20, 6, 3f, 4, 1, 80f)]
    // Little fuel and a long absence: exactly the fuel's time runs.
    [InlineData(10, 5f, 1, 12.5f, 0, 3600, 8, 2.5f, 2, 0, 100f)]
    // What is left is whole units: the top unit starts afresh.
    [InlineData(4, 5f, 2, 100f, 0, 10, 2, 5f, 2, 2, 90f)]
    // The output can take only two more: the catch-up stops there.
    [InlineData(10, 5f, 2, 100f, 18, 3600, 8, 5f, 20, 2, 90f)]
    // A clock that went backwards runs nothing.
    [InlineData(10, 3f, 1, 100f, 0, -3600, 10, 3f, 0, 1, 100f)]
    public void The_catch_up_runs_what_fuel_input_and_output_allow_within_the_time_away(
        int input, float burnLeft, int fuel, float fuelLeft, int output, int away, int inputAfter, float burnAfter, int products, int fuelAfter, float fuelLeftAfter)
    {
        using var rig = new StationRig();
        var record = new SmeltingStationDto
        {
            objName = "Fire",
            InputItem = Record("Ore", input, "Burn Time", burnLeft),
            FuelItem = Record("Grass", fuel, "Fuel Time", fuelLeft),
            LootItem = output > 0 ? new SimpleItemDto("Ingot", output) : null,
            BackupTime = rig.Clock.UtcNow.Ticks,
        };
        // A negative value moves the clock to before BackupTime, which is the case of the clock
        // that went backwards.
        rig.Clock.Advance(TimeSpan.FromSeconds(away));
        var o = new SceneObject("Fire Station");
        o.SetActive(false);
        var fire = o.AddComponent<BurnableItemInteractable>();
        fire.m_WorkstationName = "Fire";
        fire.RestoreData(record);
        o.SetActive(true);
        rig.Host.Step();

        // In the row with 18 saved Ingots, two more reach the limit of 20 after 10 s. The fuel is
        // charged for those 10 s alone and ends at 90, although the absence lasted an hour.
        Assert.Equal(products, fire.OutputHolder.CurrentItem?.CurrentInStack ?? 0);
        Assert.Equal(inputAfter, fire.InputHolder.CurrentItem?.CurrentInStack ?? 0);
        // An empty holder has no item to read the property from, so the times are compared only
        // where units remain.
        if (inputAfter > 0) Assert.Equal(burnAfter, fire.InputHolder.CurrentItem!.GetPropertyValue("Burn Time")!.Float.Current, 3);
        Assert.Equal(fuelAfter, fire.FuelHolder.CurrentItem?.CurrentInStack ?? 0);
        if (fuelAfter > 0) Assert.Equal(fuelLeftAfter, fire.FuelHolder.CurrentItem!.GetPropertyValue("Fuel Time")!.Float.Current, 3);
        // With fuel, input and room left, it burns on from there.
        Assert.Equal(fuelAfter > 0 && inputAfter > 0 && products < 20, fire.IsBurning.Get());
    }

    [Fact]
    public void A_furnace_saved_burning_comes_back_an_hour_later_with_what_the_hour_made()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        StationRig.Put(fire.FuelHolder, rig.Stack("Log", 3));
        StationRig.Put(fire.InputHolder, rig.Stack("Ore", 30));
        rig.Seconds(7.5f);
        var saved = fire.GetStorageData(new BuildablePieceDto("Furnace", default, default));
        // The record goes through JSON text and back, so a field that is lost in serialising would
        // show in the restored station.
        var text = Engine.Resources.Json.Serialize(saved);
        // The first station is gone before the hour passes, so what is found later comes from the
        // record.
        SceneObject.Destroy(fire.SceneObject);
        rig.Host.Step();
        rig.Clock.Advance(TimeSpan.FromHours(1));

        Assert.True(Engine.Resources.Json.TryDeserialize<SmeltingStationDto>(text, out var read, out _, Engine.Resources.Json.CaseInsensitive));
        var o = new SceneObject("Furnace");
        o.SetActive(false);
        var again = o.AddComponent<BurnableItemInteractable>();
        again.m_WorkstationName = "Fire";
        again.RestoreData(read!);
        o.SetActive(true);
        rig.Host.Step();

        // One ingot was made before the save. The logs' fire left runs out first: it burns 80.1 s more of ore
        // (60 + the top log's rest), which leaves 60.1 s of ore, counted as 12 whole pieces; 17 more ingots.
        Assert.Equal(1, saved.LootItem!._itemCount);
        Assert.Equal(29, saved.InputItem!._itemCount);
        Assert.False(again.FuelHolder.HasItem);
        // The 12 Ore here and the 18 Ingots below add up to the 30 put in, so nothing is lost or
        // doubled across the save.
        Assert.Equal(12, again.InputHolder.CurrentItem!.CurrentInStack);
        Assert.Equal(18, again.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.False(again.IsBurning.Get());
    }

    [Fact]
    public void Unknown_names_and_counts_below_one_restore_nothing_for_their_slot_with_one_line_each()
    {
        using var rig = new StationRig();
        using var log = Diagnostics.Capture();
        var o = new SceneObject("Fire Station");
        o.SetActive(false);
        var fire = o.AddComponent<BurnableItemInteractable>();
        fire.m_WorkstationName = "Fire";
        // An unknown name for the input, a count of 0 for the fuel and a valid output. The 2
        // Ingots must still arrive: a bad record empties its own slot and does not stop the others
        // from being restored.
        fire.RestoreData(new SmeltingStationDto
        {
            InputItem = Record("Nope", 3, "Burn Time", 1f),
            FuelItem = Record("Grass", 0, "Fuel Time", 1f),
            LootItem = new SimpleItemDto("Ingot", 2),
            BackupTime = rig.Clock.UtcNow.Ticks,
        });
        o.SetActive(true);
        rig.Host.Step();
        Assert.False(fire.InputHolder.HasItem);
        Assert.False(fire.FuelHolder.HasItem);
        Assert.Equal("Ingot x2", fire.OutputHolder.CurrentItem!.ToString());
        // Exactly one line each, so a message repeated on activation or on a later frame would
        // fail here.
        Assert.Equal(1, log.CountContaining("'Nope'"));
        Assert.Equal(1, log.CountContaining("count of 0"));
    }
}
