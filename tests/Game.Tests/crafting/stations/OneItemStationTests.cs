/*
 * Tests a station that turns one input item into one output item over time, here Meat into Jerky
 * at 10 seconds apiece. Rack builds the station, optionally from a saved record, and the tests
 * fill its holders and let time pass. Two clocks are involved: rig.Seconds runs frames, which
 * drive the job while the station is live, and rig.Clock is the wall time used to catch up after a
 * restore. A test of time away therefore moves the clock before it calls Rack.
 */
using Brackwood;
using Engine.Core;
using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;

namespace Game.Tests.Crafting.Stations;

public class OneItemStationTests
{
    static OneItemInteractable Rack(StationRig rig, OneItemDto? restore = null)
    {
        var o = new SceneObject("Rack Station");
        o.SetActive(false);
        var rack = o.AddComponent<OneItemInteractable>();
        rack.m_WorkstationName = "Rack";
        // Restoring comes before activation, so the station starts its first frame with the saved
        // job already in place.
        if (restore != null) rack.RestoreData(restore);
        o.SetActive(true);
        rig.Host.Step();
        return rack;
    }

    [Fact]
    public void Three_pieces_of_meat_dry_one_after_another_in_ten_seconds_each()
    {
        using var rig = new StationRig();
        var rack = Rack(rig);
        StationRig.Put(rack.InputHolder, rig.Stack("Meat", 3));
        Assert.True(rack.Processing.Active);
        // 9.9 of 10 seconds gives a progress near 0.99 and no product yet. The next 20.2 seconds
        // bring the total to 30.1, just past the 30 that three pieces need.
        rig.Seconds(9.9f);
        Assert.False(rack.OutputHolder.HasItem);
        Assert.InRange(rack.Progress.Get(), 0.95f, 1f);
        rig.Seconds(20.2f);
        Assert.Equal("Jerky x3", rack.OutputHolder.CurrentItem!.ToString());
        Assert.False(rack.InputHolder.HasItem);
        Assert.False(rack.Processing.Active);
        Assert.Equal((0f, 0f), (rack.Progress.Get(), rack.TimeToFinish.Get()));
    }

    [Fact]
    public void A_nearly_full_result_takes_one_more_and_the_rest_waits()
    {
        using var rig = new StationRig();
        var rack = Rack(rig);
        StationRig.Put(rack.OutputHolder, rig.Stack("Jerky", 19));
        StationRig.Put(rack.InputHolder, rig.Stack("Meat", 3));
        // 25 seconds would be enough for two pieces, but the first fills the Jerky stack from 19
        // to its limit of 20. The other 2 Meat stay and processing stops.
        rig.Seconds(25f);
        Assert.Equal(20, rack.OutputHolder.CurrentItem!.CurrentInStack);
        Assert.Equal(2, rack.InputHolder.CurrentItem!.CurrentInStack);
        Assert.False(rack.Processing.Active);
    }

    [Fact]
    public void A_skip_finishes_the_product_at_once_and_taking_the_input_away_starts_it_again()
    {
        using var rig = new StationRig();
        var rack = Rack(rig);
        StationRig.Put(rack.InputHolder, rig.Stack("Meat", 3));
        rig.Seconds(5f);
        Kelvane.Storage.RpgData.Coins.Set(8);
        // The price is passed in by the caller, and 8 coins exactly cover it.
        Assert.True(rack.Skip.Try(8));
        rig.Seconds(0.1f);
        Assert.Equal(1, rack.OutputHolder.CurrentItem!.CurrentInStack);
        // The skip finished one product only. The next piece starts from zero, and 9.8 seconds
        // fall just short of its 10.
        rig.Seconds(9.8f);
        Assert.Equal(1, rack.OutputHolder.CurrentItem!.CurrentInStack);

        var meat = rack.InputHolder.CurrentItem!;
        // Emptying the input drops the elapsed time to zero. After the meat returns, 9.8 seconds
        // are again too few, and the further 0.4 complete the piece.
        rack.InputHolder.SetItem(null);
        Assert.Equal(0f, rack.Elapsed);
        rack.InputHolder.SetItem(meat);
        rig.Seconds(9.8f);
        Assert.Equal(1, rack.OutputHolder.CurrentItem!.CurrentInStack);
        rig.Seconds(0.4f);
        Assert.Equal(2, rack.OutputHolder.CurrentItem!.CurrentInStack);
    }

    /// <summary>
    /// Elapsed time and time away are added and divided by 10 seconds a piece. 4 + 23 = 27 makes 2
    /// and leaves 7; 4 + 6 = 10 makes exactly 1 and leaves 0. After 3600 seconds the 5 inputs are
    /// the limit and no elapsed time remains. A clock that went backwards changes nothing.
    /// </summary>
    [Theory]
    // input, elapsed, seconds away → input left, elapsed restored, products
    [InlineData(5, 4f, 23, 3, 7f, 2)]
    [InlineData(5, 4f, 3600, 0, 0f, 5)]
    [InlineData(5, 4f, -3600, 5, 4f, 0)]
    [InlineData(5, 4f, 6, 4, 0f, 1)]
    public void The_catch_up_makes_what_the_time_away_allows(int input, float elapsed, int away, int left, float elapsedAfter, int products)
    {
        using var rig = new StationRig();
        var record = new OneItemDto
        {
            InputItem = new ItemDto { _itemName = "Meat", _itemCount = input },
            elapsedTime = elapsed,
            BackupTime = rig.Clock.UtcNow.Ticks,
        };
        rig.Clock.Advance(TimeSpan.FromSeconds(away));
        var rack = Rack(rig, record);
        Assert.Equal(left, rack.InputHolder.CurrentItem?.CurrentInStack ?? 0);
        Assert.Equal(products, rack.OutputHolder.CurrentItem?.CurrentInStack ?? 0);
        Assert.Equal(elapsedAfter, rack.Elapsed, 3);
        Assert.Equal(left > 0, rack.Processing.Active);
    }

    [Fact]
    public void A_rack_saved_mid_job_comes_back_with_its_job_and_bad_slots_empty()
    {
        using var rig = new StationRig();
        var rack = Rack(rig);
        StationRig.Put(rack.InputHolder, rig.Stack("Meat", 2));
        rig.Seconds(4f);
        var saved = rack.GetStorageData(new BuildablePieceDto("DryingRack", default, default));
        Assert.InRange(saved.elapsedTime, 3.9f, 4.1f);

        // The wall clock has not been advanced since the save, so no catch-up is added and the job
        // resumes at about 4 seconds. Another 6.2 carry it past 10.
        var again = Rack(rig, saved);
        Assert.InRange(again.Elapsed, 3.9f, 4.1f);
        rig.Seconds(6.2f);
        Assert.Equal(1, again.OutputHolder.CurrentItem!.CurrentInStack);

        using var log = Diagnostics.Capture();
        // The unknown input name leaves that holder empty and logs one error, while the output is
        // still restored.
        var broken = Rack(rig, new OneItemDto
        {
            InputItem = new ItemDto { _itemName = "Nope", _itemCount = 2 },
            OutputItem = new ItemDto { _itemName = "Jerky", _itemCount = 3 },
            BackupTime = rig.Clock.UtcNow.Ticks,
        });
        Assert.False(broken.InputHolder.HasItem);
        Assert.Equal("Jerky x3", broken.OutputHolder.CurrentItem!.ToString());
        Assert.Equal(1, log.Count(LogSeverity.Error));
    }
}
