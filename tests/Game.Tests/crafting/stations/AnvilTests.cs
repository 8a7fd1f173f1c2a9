/*
 * Checks the anvil's repair: what it costs, how long it runs, how it stops and resumes, how it is
 * restored from a save, and what its screen says. MakeAnvil brings a station to life, optionally
 * from a saved record, and Worn supplies a hatchet with a chosen durability. Tests put the item
 * into InputHolder, give the ingredients, start Repairing and let the rig's time run until the
 * hatchet appears in ResultHolder.
 */
using Brackwood;
using Engine.Core;
using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;

namespace Game.Tests.Crafting.Stations;

public class AnvilTests
{
    /// <summary>
    /// The record is restored while the object is inactive, so the anvil already has its data when
    /// it wakes. The frame after that lets it act on the data before the test looks.
    /// </summary>
    static Anvil MakeAnvil(StationRig rig, AnvilDto? restore = null)
    {
        var o = new SceneObject("Anvil");
        o.SetActive(false);
        var anvil = o.AddComponent<Anvil>();
        if (restore != null) anvil.RestoreData(restore);
        o.SetActive(true);
        rig.Host.Step();
        return anvil;
    }

    /// <summary>
    /// The value is read, its Current changed and the whole written back through SetValue, so the
    /// hatchet differs from a fresh one in its durability only.
    /// </summary>
    SavableItem Worn(StationRig rig, float durability)
    {
        var hatchet = rig.Stack("Hatchet", 1);
        var value = hatchet.GetPropertyValue("Durability")!;
        var d = value.Float;
        d.Current = durability;
        value.SetValue(ItemProperty.Type.Float, d);
        return hatchet;
    }

    /// <summary>
    /// The cases fit amount x 0.6 x (1 - ratio), rounded, plus 1. For ratio 0.5 and amount 25 that
    /// is 7.5, rounded to 8, and 9 in the end. For 0.999 and 5 it is 0.003, rounded to 0, so the
    /// extra one is the whole price and no repair is free.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 4)]
    [InlineData(0.9f, 5, 1)]
    [InlineData(0.5f, 5, 3)]
    [InlineData(0.5f, 25, 9)]
    [InlineData(0.999f, 5, 1)]
    public void A_repair_needs_the_ratios_share_of_the_wear_rounded_half_to_even_and_one_more(float ratio, int amount, int needs)
    {
        using var rig = new StationRig();
        var anvil = MakeAnvil(rig);
        anvil.CalculateRequiredItems(new Recipe(60, new RequiredItem("Stone", amount)), ratio);
        Assert.Equal(needs, Assert.Single(anvil.RequiredItems).Needs);
    }

    [Fact]
    public void A_worn_hatchet_is_repaired_in_451_ticks_for_its_ingredients()
    {
        using var rig = new StationRig();
        var anvil = MakeAnvil(rig);
        StationRig.Put(anvil.InputHolder, Worn(rig, 25f));
        Assert.True(anvil.InputItemReadyForRepair.Get());
        Assert.Equal(new[] { ("Stone", 3), ("Stick", 12) }, anvil.RequiredItems.Select(r => (r.Name, r.Needs)));
        // The item is ready, but the player has no ingredients yet, so the start is refused.
        Assert.False(anvil.Repairing.TryStart());

        rig.Give("Stone", 3);
        rig.Give("Stick", 12);
        int ticks = 0;
        // Each change of TimeToFinish counts as one tick. The expected 451 is exact, so another
        // step length or another order of float arithmetic would break it. The 5000 in RunUntil
        // bounds the wait, and a repair that never ends fails there.
        anvil.TimeToFinish.AddChangeListener(() => ticks++);
        Assert.True(anvil.Repairing.TryStart());
        Assert.True(rig.Host.RunUntil(() => anvil.ResultHolder.HasItem, 5000));
        Assert.Equal(451, ticks);
        Assert.Equal(100f, anvil.ResultHolder.CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
        Assert.False(anvil.InputHolder.HasItem);
        Assert.Equal((0, 0), (rig.Count("Stone"), rig.Count("Stick")));
        Assert.False(anvil.Repairing.Active);
    }

    [Fact]
    public void Losing_an_ingredient_stops_the_repair_which_goes_on_from_where_it_was()
    {
        using var rig = new StationRig();
        var anvil = MakeAnvil(rig);
        StationRig.Put(anvil.InputHolder, Worn(rig, 50f));
        rig.Give("Stone", 3);
        rig.Give("Stick", 9);
        Assert.True(anvil.Repairing.TryStart());
        rig.Seconds(10f);
        Kelvane.InventoryUIController.I!.RemoveItem("Stick", 1, out _);
        // No frame runs between the removal and this check: the anvil has to stop as soon as the
        // inventory changes.
        Assert.False(anvil.Repairing.Active);
        float reached = anvil.Elapsed;
        Assert.InRange(reached, 9.8f, 10.1f);
        rig.Seconds(3f);
        Assert.Equal(reached, anvil.Elapsed);

        rig.Give("Stick", 1);
        Assert.True(anvil.Repairing.TryStart());
        // A hatchet at 50 takes 30 s in all. This runs to 0.3 s before that end, counting the time
        // already reached, and the next wait goes 0.3 s past it. A repair that started over would
        // not be done by then.
        rig.Seconds(30f - reached - 0.3f);
        Assert.False(anvil.ResultHolder.HasItem);
        rig.Seconds(0.6f);
        Assert.True(anvil.ResultHolder.HasItem);
    }

    [Fact]
    public void Whole_items_and_items_without_a_recipe_are_not_repaired()
    {
        using var rig = new StationRig();
        var anvil = MakeAnvil(rig);
        StationRig.Put(anvil.InputHolder, rig.Stack("Hatchet", 1));
        Assert.False(anvil.InputItemReadyForRepair.Get());
        StationRig.Put(anvil.InputHolder, rig.Stack("Meat", 1));
        Assert.False(anvil.InputItemReadyForRepair.Get());
        // The smallest wear already counts. The share of each ingredient rounds to 0 and the extra
        // one remains.
        StationRig.Put(anvil.InputHolder, Worn(rig, 99.9f));
        Assert.True(anvil.InputItemReadyForRepair.Get());
        Assert.All(anvil.RequiredItems, r => Assert.Equal(1, r.Needs));
    }

    /// <summary>
    /// The record is stamped with the rig's clock before the clock moves on, so the time away is
    /// exactly an hour. Elapsed time above zero marks a repair that was running, and the hour
    /// completes it. At zero the hour changes nothing: the hatchet is still in the input with
    /// durability 25.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, false)]
    public void A_repair_saved_running_finishes_after_an_hour_away_and_one_not_started_waits(float elapsed, bool finished)
    {
        using var rig = new StationRig();
        var record = new AnvilDto
        {
            ItemToRepair = new FloatPropertyItemDto("Hatchet", 1, "Durability", 25f),
            elapsedTime = elapsed,
            BackupTime = rig.Clock.UtcNow.Ticks,
        };
        rig.Clock.Advance(TimeSpan.FromHours(1));
        var anvil = MakeAnvil(rig, record);
        rig.Seconds(0.1f);
        Assert.Equal(finished, anvil.ResultHolder.HasItem);
        Assert.Equal(!finished, anvil.InputHolder.HasItem);
        if (!finished) Assert.Equal(25f, anvil.InputHolder.CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
        else Assert.Equal(100f, anvil.ResultHolder.CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
    }

    [Fact]
    public void The_screen_lists_what_the_repair_needs_in_the_colour_of_what_the_player_has()
    {
        using var rig = new StationRig();
        var anvil = MakeAnvil(rig);
        rig.Give("Stone", 3);
        anvil.OnInteract(null!, null!);
        var screen = rig.Screens.GetComponent<AnvilUIController>()!;
        Assert.True(screen.IsOpen);
        Assert.Equal("Place a worn tool, weapon or piece of clothing here.", screen.RequirementsText());
        StationRig.Put(anvil.InputHolder, Worn(rig, 25f));
        // 3 of 3 Stone are held, so that line is yellow; 0 of 12 Stick gives red. The text follows
        // the change of item without a frame in between.
        Assert.Equal("The repair needs:\n<color=#FFEB04>Stone x 3</color> \n<color=#FF0000>Stick x 12</color> \n", screen.m_Requirements!.Content);
        StationRig.Put(anvil.InputHolder, rig.Stack("Hatchet", 1));
        Assert.Equal("This item needs no repair.", screen.m_Requirements!.Content);
    }
}
