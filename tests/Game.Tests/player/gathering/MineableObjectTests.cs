/*
 * Checks the rules of mineable resources from two entry points: OnToolHit, which takes health and
 * rolls loot, and OnInteract, which equips a tool and announces the target on the player hub. Each
 * test builds its own GatheringRig, adjusts the resource after its configuration has been applied,
 * acts once or a few times, and reads the rig's records. Loot is random, so tests that need a
 * certain result raise the spawn chance to 1.
 */
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class MineableObjectTests
{
    /// <summary>
    /// OnToolHit takes a list of purposes, so even a tool with a single use is passed as an array.
    /// </summary>
    static readonly ToolPurpose[] Axe = { ToolPurpose.CutWood };
    static readonly ToolPurpose[] Pickaxe = { ToolPurpose.BreakRocks };

    [Fact]
    public void A_simple_tree_takes_its_health_and_reward_from_the_configuration()
    {
        using var rig = new GatheringRig();
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood);

        Assert.Equal(36f, tree.EntityVitals()!.Health.Current);
        Assert.Equal(0f, tree.Vitals!.m_Resistance);
        var log = Assert.Single(tree.m_Loot);
        Assert.Equal(("Log", 0.3f, 1, 1), (log.m_ItemName, log.m_SpawnChance, log.m_MinAmount, log.m_MaxAmount));
    }

    [Fact]
    public void A_simple_tree_falls_on_the_third_hit_of_twelve_and_leaves_its_stump_once()
    {
        using var rig = new GatheringRig();
        var stump = ObjectTemplate.Build("Stump", _ => { });
        // Placed away from the origin so the stump check covers both parts of the sum: (4, 0, 4)
        // plus the offset (0, 0.5, 0) gives (4, 0.5, 4).
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood, at: new Vec3(4f, 0f, 4f));
        tree.m_DestroyedObject = stump;
        tree.m_DestroyedObjectOffset = new Vec3(0f, 0.5f, 0f);
        var health = tree.EntityVitals()!.Health;

        tree.OnToolHit(Axe, 12f, 1f);
        tree.OnToolHit(Axe, 12f, 1f);
        // Two hits take 36 down to 12, and a tree that still has health must leave no stump.
        Assert.Equal(12f, health.Current);
        Assert.Equal(0, CountNamed("Stump"));

        tree.OnToolHit(Axe, 12f, 1f);
        // This fourth hit lands on a tree already at zero. Health must not go below zero and a
        // second stump must not appear.
        tree.OnToolHit(Axe, 12f, 1f);

        Assert.Equal(0f, health.Current);
        var left = FindByName("Stump");
        Assert.NotNull(left);
        Assert.Equal(new Vec3(4f, 0.5f, 4f), left!.Transform.Position);
        // The chance stays at 0.3, so the number of logs differs from run to run. The check after
        // this one compares totals instead: two successful rolls, for example, mean 2 logs and 20
        // experience, and none mean 0 and 0.
        Assert.Equal(1, CountNamed("Stump"));
        // Every hit rolled the loot: four rolls of 0.3.
        Assert.Equal(rig.Count("Log") * 10, rig.Xp.Sum());
    }

    [Fact]
    public void A_tool_for_another_purpose_does_nothing()
    {
        using var rig = new GatheringRig();
        var rock = rig.Resource<MineableStone>("Rock", ToolPurpose.BreakRocks);
        // With a certain drop, an empty result proves that the hit was refused and not that the
        // roll was unlucky.
        rock.m_Loot[0].m_SpawnChance = 1f;

        rock.OnToolHit(Axe, 12f, 1f);

        Assert.Equal(36f, rock.EntityVitals()!.Health.Current);
        Assert.Equal(0, rig.Count("Stone"));
        Assert.Empty(rig.Xp);
    }

    /// <summary>
    /// The base amount is 1, so an efficiency of 2.5 gives 2.5, rounded up to 3 logs. Experience
    /// stays at a single award of 10 in both cases, as it does not scale with the amount.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 3)]
    public void Each_successful_roll_gives_the_amount_times_the_efficiency_rounded_up_with_a_gather_line(float efficiency, int logs)
    {
        using var rig = new GatheringRig();
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood);
        tree.m_Loot[0].m_SpawnChance = 1f;

        tree.OnToolHit(Axe, 12f, efficiency);

        Assert.Equal(logs, rig.Count("Log"));
        Assert.Equal(new[] { 10 }, rig.Xp);
        var line = Assert.Single(rig.Pushed);
        // The expected text goes through the same Localizer call, so the test does not depend on
        // the wording. The colour argument is the hex form of the loot name's colour.
        Assert.Equal(Localizer.Get("Gathered", "#FFEB04", "Log", logs), line.Text);
        Assert.Equal((new Rgba(0.5f, 0.5f, 0.5f, 1f), 16), (line.Color, line.Height));
    }

    [Fact]
    public void Two_entries_that_both_pass_give_both_items_and_twenty_experience()
    {
        using var rig = new GatheringRig();
        var rock = rig.Resource<MineableStone>("RockMetal", ToolPurpose.BreakRocks);
        // The configured loot is cleared so that exactly the two certain entries below are rolled.
        rock.m_Loot.Clear();
        rock.m_Loot.Add(new LootItem("Stone", 1f, 1, 1));
        rock.m_Loot.Add(new LootItem("Berry", 1f, 2, 2));

        rock.OnToolHit(Pickaxe, 9f, 1f);

        Assert.Equal((1, 2), (rig.Count("Stone"), rig.Count("Berry")));
        // Awards count entries, not items: the two berries come from one entry and earn one award
        // of 10.
        Assert.Equal(new[] { 10, 10 }, rig.Xp);
        Assert.Equal(2, rig.Pushed.Count);
    }

    [Fact]
    public void With_a_full_inventory_the_roll_still_awards_experience_but_no_line()
    {
        using var rig = new GatheringRig(pocketSize: 1);
        // The cleaver takes the one pocket slot, leaving the log nowhere to go. The roll itself
        // still succeeds, which is why experience is recorded.
        rig.PutInPocket("Cleaver");
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood);
        tree.m_Loot[0].m_SpawnChance = 1f;

        tree.OnToolHit(Axe, 12f, 1f);

        Assert.Equal(0, rig.Count("Log"));
        Assert.Equal(new[] { 10 }, rig.Xp);
        Assert.Empty(rig.Pushed);
    }

    [Fact]
    public void Interacting_puts_the_chosen_tool_in_the_hands_and_names_tool_and_resource_on_the_hub()
    {
        using var rig = new GatheringRig();
        var hatchet = rig.PutInPocket("StoneHatchet", slot: 1);
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood);

        tree.OnInteract(rig.Player, new FixedToolChooser(hatchet));

        // Identity is compared, not equality: the hands must hold the very item from the pocket
        // slot, not a copy.
        Assert.Same(hatchet.CurrentItem, rig.Player.EquippedItem.Get());
        Assert.True(rig.Player.EquippedItemChanged.Get());
        Assert.Same(hatchet, rig.Player.MineableTool.Get());
        Assert.Same(tree, rig.Player.MineableObject.Get());
    }

    [Fact]
    public void Without_a_tool_the_resource_asks_for_one_by_its_interaction_type_and_nothing_is_equipped()
    {
        using var rig = new GatheringRig();
        var rock = rig.Resource<MineableStone>("Rock", ToolPurpose.BreakRocks);

        rock.OnInteract(rig.Player, new FixedToolChooser(null));

        // The rig gives a BreakRocks resource the GEARS interaction type, and that name is
        // localized before being inserted into the message.
        Assert.Equal(new[] { Localizer.Get("RequireToolKey", Localizer.Get("GEARS")) }, rig.Shown);
        Assert.Null(rig.Player.EquippedItem.Get());
        Assert.Null(rig.Player.MineableObject.Get());
    }

    [Fact]
    public void Without_room_for_the_likeliest_loot_mining_never_starts()
    {
        using var rig = new GatheringRig(pocketSize: 1);
        // The hatchet itself fills the one-slot pocket. A suitable tool is therefore available,
        // and the lack of room for a log is what stops the interaction before the hub is told
        // about a tool.
        var hatchet = rig.PutInPocket("StoneHatchet");
        var tree = rig.Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood);

        tree.OnInteract(rig.Player, new FixedToolChooser(hatchet));

        Assert.Equal(new[] { Localizer.Get("AutocraftInventoryFullKey") }, rig.Shown);
        Assert.Null(rig.Player.MineableTool.Get());
    }

    /// <summary>
    /// Channels are scaled by 255 and rounded: 0.92 gives 234.6, so 235 or EB, and 0.5 gives 127.5,
    /// so 128 or 80. The alpha of 0.3 must leave no trace.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.92f, 0.016f, "#FFEB04")]
    [InlineData(0f, 0f, 0f, "#000000")]
    [InlineData(0.5f, 1f, 0.25f, "#80FF40")]
    public void The_loot_name_colour_is_written_as_hex_without_alpha(float r, float g, float b, string hex) =>
        Assert.Equal(hex, MineableObject.HexColor(new Rgba(r, g, b, 0.3f)));

    /// <summary>
    /// Searches root objects and matches by prefix, so a name with something appended still counts.
    /// Returns the first match, or null when there is none.
    /// </summary>
    static SceneObject? FindByName(string name)
    {
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
            if (root.Name.StartsWith(name, StringComparison.Ordinal)) return root;
        return null;
    }

    static int CountNamed(string name)
    {
        int n = 0;
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
            if (root.Name.StartsWith(name, StringComparison.Ordinal)) n++;
        return n;
    }
}
