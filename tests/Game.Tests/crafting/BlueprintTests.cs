/*
 * Covers the blueprint book: which blueprints are listed and unlocked, what learning and resetting
 * cost, and what the store keeps. CraftingRig supplies a host, a small database, the screens and
 * the book, while the player's level, points and coins live in the static RpgData. Tests therefore
 * set those values after creating the rig and before acting. Restart reloads the state from the
 * store, which separates what was saved from what was only in memory.
 */
using Brackwood;
using Game.Tests.Items;
using Kelvane.Storage;

namespace Game.Tests.Crafting;

public class BlueprintTests
{
    [Fact]
    public void The_book_lists_blueprints_by_unlock_level_in_database_order_and_locks_those_above_the_level()
    {
        using var rig = new CraftingRig();
        Assert.Equal(new[] { "Axe", "Torch", "Kiln", "Spear" }, rig.Book.BlueprintList.Select(i => i.Name));
        // Level 2 opens the first three and leaves Spear locked; level 3 opens it as well.
        RpgData.PlayerLevel.Set(2);
        Assert.Equal(new[] { true, true, true, false }, rig.Book.BlueprintList.Select(Blueprints.IsUnlocked));
        RpgData.PlayerLevel.Set(3);
        Assert.True(Blueprints.IsUnlocked(rig.Db.Item("Spear")));
    }

    [Theory]
    // points, price → learned, points left
    [InlineData(2, "Axe", true, 0)]
    [InlineData(1, "Axe", false, 1)]
    [InlineData(0, "Torch", true, 0)]
    public void Learning_costs_the_price_and_refuses_without_enough_points(int points, string name, bool learned, int left)
    {
        using var rig = new CraftingRig();
        RpgData.LearnPoints.Set(points);
        var slot = rig.Book.Slots.First(s => s.Item!.Name == name);
        // Releasing the pointer on a slot selects it, and Learn then acts on that selection, so
        // the two calls must come in this order.
        rig.Book.OnSlotPointerUp(null, slot);
        rig.Book.Learn();
        Assert.Equal(learned, RpgData.IsLearned(name));
        Assert.Equal(left, RpgData.LearnPoints.Get());
        // A success opens the dialog, while a refusal is reported as a notification in the details
        // panel.
        if (learned) Assert.Equal(Kelvane.Storage.RpgData.IsLearned(name), rig.Book.m_Dialog!.IsOpen);
        else Assert.Equal(Localizer.Get("NotEnoughLearningPointsKey"), rig.Book.m_Details!.Notification);
    }

    [Fact]
    public void The_badge_counts_unlocked_unlearned_blueprints_and_drops_as_they_are_learned_even_for_free()
    {
        using var rig = new CraftingRig();
        var badge = rig.Screens.GetComponentInChildren<CraftingButtonController>(includeInactive: true)!;
        rig.Host.Step();
        // Axe, Torch and Kiln are unlocked at the rig's starting level; Spear isn't and stays out
        // of the count.
        Assert.Equal(3, badge.Value);
        Assert.True(badge.m_Badge!.ActiveSelf);
        rig.Book.OnSlotPointerUp(null, rig.Book.Slots.First(s => s.Item!.Name == "Torch"));
        rig.Book.Learn();
        Assert.Equal(2, badge.Value);
        rig.Learn("Axe", "Kiln");
        badge.UpdateBadge();
        Assert.Equal(0, badge.Value);
        Assert.False(badge.m_Badge.ActiveSelf);
        RpgData.PlayerLevel.Set(3);
        // Spear is now unlocked and unlearned. The value follows the level without another call to
        // UpdateBadge.
        Assert.Equal(1, badge.Value);
    }

    [Theory]
    // coins, spent → reset happens, coins after
    [InlineData(3, 3, false, 3)]
    [InlineData(4, 3, true, 1)]
    public void A_reset_takes_strictly_more_coins_than_points_spent_and_else_opens_the_shop_on_money(int coins, int spent, bool reset, int coinsAfter)
    {
        using var rig = new CraftingRig();
        // Points spent are the total less those at hand, here 3 - 0 = 3, and that number is also
        // the price in coins.
        RpgData.TotalLearnPoints.Set(spent);
        RpgData.LearnPoints.Set(0);
        RpgData.Coins.Set(coins);
        rig.Learn("Axe", "Torch");

        rig.Book.OnResetLearnPoints();
        Assert.Equal("3", rig.Book.m_Dialog!.m_Price!.Content);
        rig.Book.m_Dialog.Confirm();

        // Three coins against a price of 3 are refused and stay; four coins pay it and leave 4 - 3
        // = 1.
        Assert.Equal(coinsAfter, RpgData.Coins.Get());
        Assert.Equal(reset ? spent : 0, RpgData.LearnPoints.Get());
        Assert.Equal(!reset, RpgData.IsLearned("Axe"));
        Assert.Equal(!reset, RpgData.IsLearned("Torch"));
        Assert.Equal(reset ? ShopCategory.None : ShopCategory.Money, ShopUIController.OpenCategory);
        // A reset says so in a dialog; a refused one leaves none up.
        Assert.Equal(reset, rig.Book.m_Dialog.IsOpen);
    }

    [Fact]
    public void A_reset_with_nothing_spent_or_a_total_below_the_points_at_hand_pays_nothing()
    {
        using var rig = new CraftingRig();
        // A total of 2 with 5 points at hand would make -3 spent. Such a reset must neither charge
        // nor pay, so the 100 coins and 5 points stay as they are.
        RpgData.TotalLearnPoints.Set(2);
        RpgData.LearnPoints.Set(5);
        rig.Book.OnResetLearnPoints();
        Assert.Equal(Localizer.Get("NoPointsToReset_title"), rig.Book.m_Dialog!.Title);
        Assert.Equal(100, RpgData.Coins.Get());
        Assert.Equal(5, RpgData.LearnPoints.Get());
    }

    [Fact]
    public void A_learned_blueprint_survives_a_restart_and_a_reset_unlearns_it_for_good()
    {
        using var rig = new CraftingRig();
        RpgData.LearnPoints.Set(2);
        RpgData.TotalLearnPoints.Set(2);
        // Axe costs both points, so a balance of zero after the restart shows that the payment was
        // stored together with the blueprint.
        Assert.Equal(Blueprints.LearnResult.Learned, Blueprints.Learn(rig.Db.Item("Axe")));
        rig.Restart();
        Assert.True(RpgData.IsLearned("Axe"));
        Assert.Equal(0, RpgData.LearnPoints.Get());
        Assert.Equal(Blueprints.ResetResult.Reset, Blueprints.Reset(rig.Book.BlueprintList));
        rig.Restart();
        Assert.False(RpgData.IsLearned("Axe"));
        Assert.Equal(2, RpgData.LearnPoints.Get());
        // The reset gave back 2 points for 2 coins, 100 - 2 = 98, and the second restart proves
        // that this was stored too.
        Assert.Equal(98, RpgData.Coins.Get());
    }

    const string LearnedList = "kelvane_learned_blueprints";

    /// <summary>
    /// The flags decide what is learned and the list supplies order and names: Kiln is listed
    /// without a flag and stays unlearned. With no list, or one that can't be parsed, the flagged
    /// blueprints of the database are used, so Longbow isn't found and no warning appears. With a
    /// readable list, Longbow and Wood stay in the learned set but are named in the log.
    /// </summary>
    [Theory]
    // stored list (null: a store from before the list), learned flags → learned after a restart, names warned about
    [InlineData(null, "Axe Longbow", "Axe", "")]
    [InlineData("[\"Longbow\",\"Axe\",\"Wood\"]", "Axe Longbow Wood", "Longbow Axe Wood", "Longbow Wood")]
    [InlineData("[\"Axe\",\"Kiln\"]", "Axe", "Axe", "")]
    [InlineData("not a list", "Axe", "Axe", "")]
    public void The_learned_set_is_listed_from_the_store_and_names_the_database_lacks_are_ignored_with_one_log_line(
        string? storedList, string flags, string learned, string warned)
    {
        using var rig = new CraftingRig();
        // Flags and list are written straight to the store, so the running game knows nothing of
        // them until the restart reads them.
        foreach (var name in flags.Split(' ')) LocalStorage.SetBool("kelvane_blueprints_" + name, true);
        if (storedList != null) LocalStorage.SetString(LearnedList, storedList);
        using var log = Engine.Core.Diagnostics.Capture();
        rig.Restart();

        Assert.Equal(learned.Split(' '), RpgData.LearnedBlueprints);
        Assert.True(RpgData.IsLearned("Axe"));
        Assert.False(RpgData.IsLearned("Kiln"));
        // Torch and Kiln wait to be learned; Longbow and Wood count for nothing.
        Assert.Equal(2, rig.Book.UnlearnedRecipesCount);
        var lines = log.Entries.Where(e => e.Message.Contains("Learned blueprints")).ToList();
        if (warned.Length == 0) Assert.Empty(lines);
        else
        {
            var line = Assert.Single(lines);
            // The quotes are part of the match, so a name counts only when the message quotes it
            // as a whole.
            foreach (var name in warned.Split(' ')) Assert.Contains("'" + name + "'", line.Message);
            Assert.DoesNotContain("'Axe'", line.Message);
        }
        // The list is in the store now, beside the flags.
        rig.Restart();
        // This second restart reads the list that the first one wrote, and must give the same
        // names in the same order.
        Assert.Equal(learned.Split(' '), RpgData.LearnedBlueprints);
    }

    [Fact]
    public void A_reset_forgets_learned_names_the_database_no_longer_has_since_their_points_come_back_too()
    {
        using var rig = new CraftingRig();
        RpgData.TotalLearnPoints.Set(3);
        RpgData.LearnPoints.Set(0);
        rig.Learn("Axe", "Longbow");
        rig.Restart();
        Assert.Equal(Blueprints.ResetResult.Reset, Blueprints.Reset(rig.Book.BlueprintList));
        // Capturing starts after the reset, since the earlier restart still had Longbow in its
        // list and may have logged it.
        using var log = Engine.Core.Diagnostics.Capture();
        rig.Restart();
        Assert.Empty(RpgData.LearnedBlueprints);
        Assert.False(RpgData.IsLearned("Longbow"));
        // The stored list must be empty rather than missing, because a missing list sends the next
        // start back to the flags.
        Assert.Equal("[]", LocalStorage.GetString(LearnedList, ""));
        Assert.False(log.Contains("Learned blueprints"));
    }
}
