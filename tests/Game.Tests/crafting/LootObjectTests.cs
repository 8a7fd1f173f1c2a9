/*
 * Checks how a carcass gets its loot and how the player takes it. Carcass builds a LootObject with
 * authored items, Animal builds the configured rewards, and Init combines the two: configured
 * rewards replace the authored items, and without them the authored ones stay. The tests then read
 * the slots, or interact with the carcass and compare the inventory with what is left.
 */
using Brackwood;
using Engine.Core;
using Game.Tests.Items;
using Kelvane.Dto;
using Kelvane.Dto.Animal;

namespace Game.Tests.Crafting;

public sealed class LootObjectTests
{
    /// <summary>
    /// The object stays inactive until its fields are set, so the component wakes with its capacity
    /// and items in place. m_TakeAllWithoutScreen makes OnInteract move the items at once, which
    /// the last test relies on.
    /// </summary>
    static LootObject Carcass(InventoryRig rig, int capacity = 8, params ItemToGenerate[] initial)
    {
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller.m_ItemDatabase = rig.Db;
        var o = new SceneObject("Carcass");
        o.SetActive(false);
        var loot = o.AddComponent<LootObject>();
        loot.m_Capacity = capacity;
        loot.m_InitialItems = initial;
        loot.m_TakeAllWithoutScreen = true;
        o.SetActive(true);
        return loot;
    }

    /// <summary>
    /// ItemCount is 5 on purpose: the tests expect one unit per reward, so a change that used this
    /// count would show.
    /// </summary>
    static AnimalDto Animal(params (string Item, float Chance)[] rewards) => new()
    {
        Name = "Test",
        Reward = rewards.Select(r => new SimpleItemChanceDto { ItemName = r.Item, ItemCount = 5, Chance = r.Chance }).ToList(),
    };

    [Fact]
    public void Each_reward_rolls_once_for_one_unit_in_its_own_slot_and_only_as_many_as_there_are_slots()
    {
        using var rig = new InventoryRig();
        GameRandom.InitState(5);
        // Ten rewards, Stone at even and Wood at odd positions, certain except number 3, which has
        // no chance. With 8 slots the last two are dropped, and slot 3 must stay empty instead of
        // being filled by the next reward. The seed makes the fifty runs repeatable.
        var rewards = Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? "Stone" : "Wood", i == 3 ? 0f : 1f)).ToArray();
        for (int run = 0; run < 50; run++)
        {
            var loot = Carcass(rig);
            loot.Init(Animal(rewards));
            Assert.Equal(8, loot.ItemHolders.Count);
            for (int i = 0; i < 8; i++)
            {
                var item = loot.ItemHolders[i].CurrentItem;
                if (i == 3) { Assert.Null(item); continue; }
                Assert.Equal((rewards[i].Item1, 1), (item!.Name, item.CurrentInStack));
            }
            Assert.True(loot.IsFilledFromConfig);
        }
    }

    [Fact]
    public void Without_a_configured_reward_list_the_authored_items_stay_and_configured_rewards_replace_them()
    {
        using var rig = new InventoryRig();
        var kept = Carcass(rig, 8, new ItemToGenerate { m_CustomName = "Stone", m_StackSize = 3 }, new ItemToGenerate { m_CustomName = "Nothing" });
        rig.Host.Step();
        // Reward is not set here, which leaves the 3 Stone in place. The second authored item,
        // "Nothing", ends as an empty slot and not as an error.
        kept.Init(new AnimalDto { Name = "Cannibal" });
        Assert.Equal(("Stone", 3), (kept.ItemHolders[0].CurrentItem!.Name, kept.ItemHolders[0].CurrentItem!.CurrentInStack));
        Assert.False(kept.ItemHolders[1].HasItem);

        var replaced = Carcass(rig, 8, new ItemToGenerate { m_CustomName = "Stone", m_StackSize = 3 });
        rig.Host.Step();
        replaced.Init(Animal(("Wood", 1f)));
        Assert.Equal(("Wood", 1), (replaced.ItemHolders[0].CurrentItem!.Name, replaced.ItemHolders[0].CurrentItem!.CurrentInStack));
    }

    [Fact]
    public void Taking_all_into_a_full_inventory_moves_what_fits_and_the_carcass_goes_only_once_empty()
    {
        using var rig = new InventoryRig(pocketSize: 1, bagSize: 1);
        var loot = Carcass(rig);
        var body = new SceneObject("Body");
        loot.m_destroyOnEmpty = body;
        loot.Init(Animal(("Stone", 1f), ("Wood", 1f)));
        // One Stone still fits on the 19, which makes 20.
        rig.Fill(rig.Pocket, "Stone:19");

        loot.OnInteract(rig.Player, null!);
        Assert.Equal(20, rig.Screen.GetItemCount("Stone"));
        Assert.False(loot.ItemHolders[0].HasItem);
        // No room for wood: it stays, and so does the carcass.
        Assert.True(loot.ItemHolders[1].HasItem);
        // A frame passes before the body is checked, so a removal that took effect a frame late
        // would be noticed too.
        rig.Host.Step();
        Assert.True(body.Exists());

        rig.Fill(rig.Pocket, "");
        loot.OnInteract(rig.Player, null!);
        Assert.Equal(1, rig.Screen.GetItemCount("Wood"));
        Assert.False(loot.Enabled);
        rig.Host.Step();
        Assert.False(body.Exists());
    }
}
