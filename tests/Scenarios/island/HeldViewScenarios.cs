/*
 * Checks that what the player holds, as drawn on screen, ends left of the tool buttons whatever
 * the screen's shape. One scenario converts the reach of the cleaver and of the bare hands to
 * pixels at five resolutions and compares it with the buttons. The other reads the scale chosen by
 * HeldViewFit, which stays full on wide screens and drops after a resize to 4:3. Both set the
 * screen size through the host's virtual input and let frames run before reading the fit.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;
using Vec2 = System.Numerics.Vector2;

namespace Scenarios.Island;

/// <summary>The held item and the tool buttons keep apart on every screen shape from 4:3 to 21:9.</summary>
public class HeldViewScenarios
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_held_item_stays_left_of_the_tool_buttons(int width, int height)
    {
        using var island = new RealIsland();
        var screen = new Vec2(width, height);
        island.Host.Input.Screen = screen;
        var equipment = island.PlayerObject.GetComponentInChildren<FPManager>(includeInactive: true)!;
        var fit = island.Scene.FindObjectOfType<HeldViewFit>()!;
        float buttons = float.MaxValue;
        // The button that reaches furthest left sets the limit, so the smallest left edge is kept.
        foreach (var b in fit.m_KeepClearOf) buttons = MathF.Min(buttons, b.ScreenRect.X);

        foreach (var item in new[] { "Cleaver", "BareHands" })
        {
            // A new game has the Cleaver in hand already, so only the second case needs a change:
            // equipping null brings up the held object named BareHands.
            if (item == "BareHands") island.Player.ChangeEquippedItem.Try(null, true);
            island.RunUntil(() => equipment.EquippedObject?.m_ObjectName == item && fit.HeldRightExtent > 0f && fit.Scale > 0f, item + " in hand");
            // The wait above ends on the first frame that meets its condition, so the view gets
            // another 1.5 s before it is measured.
            island.Seconds(1.5f);
            // As drawn now, on screen at the buttons' height.
            float reach = HeldViewFit.Reach(equipment.EquippedObject!, equipment.m_FPCamera!, fit.BandTop(screen), atFullSize: false) * width;
            Assert.True(reach < buttons, $"{item} reaches {reach:0} px, the buttons start at {buttons:0} px");
        }
    }

    [Fact]
    public void On_wide_screens_the_cleaver_keeps_its_full_size_and_a_resize_to_4_3_brings_the_interface_and_the_held_view_along()
    {
        using var island = new RealIsland();
        var fit = island.Scene.FindObjectOfType<HeldViewFit>()!;
        foreach (var screen in new[] { new Vec2(1280, 720), new Vec2(2560, 1080) })
        {
            island.Host.Input.Screen = screen;
            island.Host.RunFrames(2);
            Assert.Equal(1f, fit.Scale);
        }
        // Resized while playing: the interface follows the new corner, the held item shrinks to keep clear.
        island.Host.Input.Screen = new Vec2(800, 600);
        island.Host.RunFrames(2);
        float margin = 800f - fit.m_KeepClearOf[^1].ScreenRect.XMax;
        // The margin is 20 px at a height of 720 and follows the height: 600 / 720 × 20 is about
        // 16.7 px, with one pixel allowed either way.
        Assert.InRange(margin, 600f / 720f * 20f - 1f, 600f / 720f * 20f + 1f);
        // The upper bound of 0.95 proves a real reduction from full size; the lower one holds the
        // fit to its own minimum.
        Assert.InRange(fit.Scale, fit.m_MinimumScale, 0.95f);
    }
}
