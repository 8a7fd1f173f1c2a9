/*
 * Tests the screen of a fire station: its timer, its paid skip and how it opens and closes along
 * with the inventory. The rig supplies a bare fire and the shared screen, BurnableUIController.I,
 * which is attached to the fire by Open. After that the screen follows the station's values, and
 * PressSkip spends coins from RpgData to finish the current product. Open returns false when it is
 * refused, so the tests check its result before relying on the screen.
 */
using Brackwood;
using Kelvane.Core;
using Kelvane.Storage;

namespace Game.Tests.Crafting.Stations;

public class SkipScreenTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 shows 00:59. 3725 seconds are 1 hour, 2 minutes
    /// and 5 seconds, shown as 02:05, and a full hour shows 00:00.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(3725f, "02:05")]
    [InlineData(3600f, "00:00")]
    public void The_timer_shows_minutes_and_seconds_of_the_time_left_with_hours_dropped(float left, string shown)
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        Assert.True(BurnableUIController.I!.Open(fire));
        var screen = BurnableUIController.I;
        // The fire has no job, so the test sets its values by hand. A progress above zero shows
        // the timer and the skip button, and zero hides both.
        fire.TimeToFinish.Set(left);
        fire.Progress.Set(0.5f);
        Assert.Equal(shown, screen.m_TimerText!.Content);
        Assert.True(screen.m_TimerText.Enabled);
        Assert.True(screen.m_SkipButton!.SceneObject.ActiveSelf);
        fire.Progress.Set(0f);
        Assert.False(screen.m_TimerText.Enabled);
        Assert.False(screen.m_SkipButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_price_is_read_when_the_screen_opens_and_exactly_enough_coins_pay_with_the_sound()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        StationRig.Put(fire.FuelHolder, rig.Stack("Grass", 5));
        StationRig.Put(fire.InputHolder, rig.Stack("Meat", 3));
        AppModel.GameState.InGameConfig.PriceToSkipCrafting = 12;
        var screen = BurnableUIController.I!;
        Assert.True(screen.Open(fire));
        Assert.Equal("12", screen.m_SkipPriceText!.Content);
        // Raising the price while the screen is open must not matter: the 12 coins given below
        // still pay, though 30 would be out of reach.
        AppModel.GameState.InGameConfig.PriceToSkipCrafting = 30;
        rig.Seconds(1f);

        RpgData.Coins.Set(12);
        int plays = rig.Host.Audio.PlayCount;
        screen.PressSkip();
        Assert.Equal(0, RpgData.Coins.Get());
        Assert.Equal(plays + 1, rig.Host.Audio.PlayCount);
        Assert.Same(screen.m_SkipSound, rig.Host.Audio.LastClip);
        // Two station ticks of 0.1 s, enough for the skipped job to deliver its product.
        rig.Seconds(0.2f);
        Assert.Equal(1, fire.OutputHolder.CurrentItem!.CurrentInStack);

        // Too few coins: nothing is taken and the job goes on.
        screen.PressSkip();
        Assert.Equal(0, RpgData.Coins.Get());
        Assert.Equal(1, fire.OutputHolder.CurrentItem!.CurrentInStack);
    }

    [Fact]
    public void A_station_opens_only_while_the_inventory_is_closed_and_closes_with_it()
    {
        using var rig = new StationRig();
        var fire = rig.Fire();
        rig.Controller.SetState.Try(ET.InventoryState.Normal);
        Assert.False(BurnableUIController.I!.Open(fire));
        rig.Seconds(0.6f);
        rig.Controller.SetState.Try(ET.InventoryState.Closed);
        rig.Seconds(0.6f);
        Assert.True(BurnableUIController.I.Open(fire));
        // Meat is accepted because the item data gives it a product for "Fire", and Stone has
        // none. The output slot refuses even Cooked, the station's own product, so it can only be
        // taken from.
        Assert.True(BurnableUIController.I.m_InputContainer!.Slots[0].AllowsItem(rig.Stack("Meat", 1)));
        Assert.False(BurnableUIController.I.m_InputContainer.Slots[0].AllowsItem(rig.Stack("Stone", 1)));
        Assert.False(BurnableUIController.I.m_OutputContainer!.Slots[0].AllowsItem(rig.Stack("Cooked", 1)));
        rig.Seconds(0.6f);
        // Closing the inventory also closes the station's screen and clears its Station.
        rig.Controller.SetState.Try(ET.InventoryState.Closed);
        Assert.False(BurnableUIController.I.IsOpen);
        Assert.Null(BurnableUIController.I.Station);

        // A station that goes while its screen is up takes the screen with it: nothing can be dropped into it.
        rig.Seconds(0.6f);
        Assert.True(BurnableUIController.I.Open(fire));
        Engine.Core.SceneObject.Destroy(fire.SceneObject);
        // The frames let the destruction take effect and give the screen a chance to notice that
        // its station is gone.
        rig.Host.RunFrames(2);
        Assert.False(BurnableUIController.I.IsOpen);
        Assert.True(rig.Controller.IsClosed);
    }
}
