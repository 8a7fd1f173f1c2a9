/*
 * Checks the item database for consistency within itself and with the game configuration, and then
 * for whether a player can progress through it. Each test gets a freshly loaded database and the
 * log of that load from the shared content helpers. The early tests follow names from
 * configuration, recipes and stations to items; the later ones check the values of tools, clothes
 * and food. The last ones use the reachability search to prove that blueprints can be made by the
 * level that unlocks them.
 */
using Brackwood;
using Engine.Core;
using MarrowCove.Content;

namespace Game.Tests.Content;

public sealed class ItemDatabaseContentTests : IDisposable
{
    readonly ItemDatabase m_Db;
    readonly LogCapture m_LoadLog;

    public ItemDatabaseContentTests() => (m_Db, m_LoadLog) = ContentData.LoadDatabase();

    public void Dispose() => m_LoadLog.Dispose();

    [Fact]
    public void The_database_loads_from_its_resource_without_a_fault()
    {
        Assert.DoesNotContain(m_LoadLog.Entries, e => e.Severity != LogSeverity.Info);
        Assert.True(m_Db.GetItemCount() > 50);
        Assert.Equal(0, m_Db.Validate());

        // Ids run on across categories and do not start again in each: if the first category holds
        // three items, the second begins at 3. Adding an item therefore shifts the ids of those
        // after it.
        int id = 0;
        foreach (var category in m_Db.Categories)
            foreach (var item in category.Items)
            {
                Assert.Equal(id++, item.Id);
                Assert.Equal(category.Name, item.Category);
            }
        var names = m_Db.GetAllItemNames();
        // The comparison is ordinal, so two names that differ only in case count as different.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_item_the_configuration_names_exists()
    {
        // All missing names are gathered before the assertion, so one run reports the whole list.
        // Distinct drops repeats of the same item and use.
        var missing = ContentData.ConfiguredItemNames()
            .Where(n => !m_Db.FindItemByName(n.name, out _))
            .Select(n => $"{n.name} ({n.use})").Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_items_the_game_creates_by_name_exist()
    {
        Assert.True(m_Db.Item("BuildingPlan").Has("Allows Building"));
        // The result is not needed: the lookup itself asserts that the item exists.
        foreach (var name in new[] { "BareHands", "Coin", "Backpack" }) m_Db.Item(name);
    }

    [Fact]
    public void Every_item_that_a_recipe_a_station_or_a_consumption_names_exists()
    {
        var missing = new List<string>();
        foreach (var item in m_Db.Items())
        {
            // An item may have a crafting recipe, a station recipe, both or neither; a missing one
            // is treated as an empty list of requirements.
            foreach (var recipe in new[] { item.Recipe, item.MadableRecipe })
                foreach (var required in recipe?.RequiredItems ?? Array.Empty<RequiredItem>())
                    if (!m_Db.FindItemByName(required.Name, out _) || required.Amount < 1)
                        missing.Add($"{item.Name} needs {required.Amount} x '{required.Name}'");
            // Each text property is taken to name an item, whether a station's product or the
            // result of consumption. A text property with any other meaning would fail here.
            foreach (var p in item.PropertyValues)
                if (p.PropertyType == ItemProperty.Type.String && !m_Db.FindItemByName(p.String ?? "", out _))
                    missing.Add($"{item.Name}.{p.Name} names '{p.String}'");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_station_input_yields_its_product_at_that_station()
    {
        foreach (var station in m_Db.StationNames())
        {
            // A station's name has two roles: it is an item that can be placed, and it is the
            // property by which an input names its product.
            Assert.True(m_Db.Item(station).Has("Is Placeable"), $"{station} cannot be placed");
            var inputs = m_Db.Items().Where(i => i.Has(station)).ToList();
            var pairs = m_Db.GetInputElements(station);
            foreach (var input in inputs)
            {
                var product = m_Db.Item(input.FindProperty(station)!.String!);
                Assert.True(product.IsMadable, $"{product.Name} is not made at stations");
                Assert.True(product.MadableRecipe!.Duration >= 1, $"{product.Name} takes no time");
                // Catching up a closed game counts one input unit per product exactly.
                Assert.Equal((input.Name, 1), (product.MadableRecipe.RequiredItems[0].Name, product.MadableRecipe.RequiredItems[0].Amount));
                // The database's own list of pairs must agree with what the properties say, or a
                // station would not offer the input.
                Assert.Contains(pairs, p => p.inputName == input.Name && p.outputName == product.Name);
            }
            // A station either burns every input or none.
            Assert.Single(inputs.Select(i => i.Has("Burn Time")).Distinct());
        }
    }

    [Fact]
    public void Burn_and_fuel_times_are_whole_seconds_and_fuels_exist()
    {
        // A value must be at least 1 and equal to its rounded self: 30 passes, 0.5 and 2.5 fail.
        // Items without the property are skipped.
        foreach (var item in m_Db.Items())
            foreach (var name in new[] { "Burn Time", "Fuel Time" })
                if (item.FindProperty(name) is { } p)
                    Assert.True(p.Float.Current >= 1 && p.Float.Current == MathF.Round(p.Float.Current), $"{item.Name}: {name} {p.Float.Current}");
        Assert.Contains(m_Db.Items(), i => i.Has("Fuel Time"));
    }

    [Fact]
    public void Whatever_is_held_in_the_hands_wears_out_and_can_aim()
    {
        // Tools and weapons wear; clothes wear too, but they also defend.
        var held = m_Db.Items().Where(i => i.Has("Durability") && !i.Has("Defense")).Select(i => i.Name);
        // Union removes duplicates, so a weapon that is both configured and found by its
        // durability is checked once.
        foreach (var name in ContentData.ConfiguredWeaponNames().Append("BuildingPlan").Union(held))
        {
            var item = m_Db.Item(name);
            // If the property is missing the left side is null, and a comparison with null is
            // false, so absence fails in the same way as zero.
            Assert.True(item.FindProperty("MaxDistance")?.Float.Current > 0, $"{name} has no aim reach");
            Assert.True(item.FindProperty("MaxAngle")?.Float.Current > 0, $"{name} has no aim cone");
            // Bare hands and the building plan need to aim, but the durability and recipe checks
            // below do not apply to them.
            if (name is "BareHands" or "BuildingPlan") continue;
            Assert.True(item.FindProperty("Durability")?.Float.Current >= 10, $"{name} has too little durability");
            // A worn tool is repaired from its own recipe at the anvil.
            Assert.NotNull(item.Recipe);
        }
        foreach (var gun in Kelvane.Core.AppModel.generateHitscansConfigDto().Hitscans)
        {
            var magazine = m_Db.Item(gun.Name!).FindProperty("Magazine");
            // The pattern covers three faults at once: no such property, a property of another
            // type and a maximum of zero.
            Assert.True(magazine is { PropertyType: ItemProperty.Type.IntRange, IntRange.Max: > 0 }, $"{gun.Name} has no magazine");
            // The current value equals the maximum, so a gun starts with a full magazine.
            Assert.Equal(magazine!.IntRange.Max, magazine.IntRange.Current);
        }
    }

    [Fact]
    public void Worn_clothing_defends_and_wears_but_never_makes_the_wearer_untouchable()
    {
        var clothes = m_Db.Items().Where(i => i.Has("Defense")).ToList();
        Assert.NotEmpty(clothes);
        Assert.All(clothes, c => Assert.True(c.FindProperty("Durability")?.Float.Current > 0, $"{c.Name} never wears out"));
        // Defense scales healing too, so the strongest outfit (one piece per place) stays far from 100.
        int best = clothes.GroupBy(c => c.Category).Sum(g => g.Max(c => c.Int("Defense")));
        Assert.InRange(best, 10, 40);
        Assert.Equal(4, clothes.Select(c => c.Category).Distinct().Count());
    }

    [Fact]
    public void Consumables_change_a_vital_and_make_a_sound_the_game_has()
    {
        using var log = Diagnostics.Capture();
        // This second load passes an asset lookup, which the database in the field was loaded
        // without, so that sounds can be resolved. The capture starts first in order to catch a
        // failed lookup, and here even an Info entry fails the test.
        var db = ItemDatabase.LoadResource(lookup: ItemAssets.Lookup());
        Assert.Empty(log.Entries);
        var sounds = db.Items().Select(i => i.FindProperty("Consume Sound")).Where(p => p != null).ToList();
        Assert.NotEmpty(sounds);
        Assert.All(sounds, p => Assert.True(p!.Sound is { Samples.Length: > 0 }));

        foreach (var item in m_Db.Items().Where(i => i.Has("Can Consume")))
        {
            var changes = new[] { "Hunger Change", "Thirst Change", "Health Change" }
                .Select(item.FindProperty).Where(p => p != null).ToList();
            Assert.True(changes.Count > 0, $"{item.Name} changes nothing");
            // The maximum is excluded from the draw: a range needs room.
            Assert.All(changes, p => Assert.True(p!.RandomInt.Min < p.RandomInt.Max, $"{item.Name}.{p.Name}"));
        }
    }

    [Fact]
    public void Blueprints_unlock_at_every_level_from_one_to_ten_and_the_first_ones_are_free()
    {
        var blueprints = m_Db.GetAllCraftableItemsByLevel();
        // Equal counts show that the list by level leaves out no craftable item.
        Assert.Equal(m_Db.GetAllCraftableItemNames().Count, blueprints.Count);
        Assert.All(blueprints, b => Assert.True(b.Has("Learn Points") && b.Int("Learn Points") >= 0, b.Name));
        var levels = blueprints.Select(b => b.Int("Unlock Level")).ToHashSet();
        // Only levels 1 to 10 must each unlock something; blueprints above 10 are allowed.
        Assert.All(Enumerable.Range(1, 10), level => Assert.Contains(level, levels));
        // A new player has no learn points yet.
        Assert.All(blueprints.Where(b => b.Int("Unlock Level") == 1), b => Assert.Equal(0, b.Int("Learn Points")));
    }

    [Fact]
    public void Every_blueprint_can_be_made_from_what_the_island_gives_by_its_level()
    {
        var blueprints = m_Db.GetAllCraftableItemsByLevel();
        int top = blueprints.Max(b => b.Int("Unlock Level"));
        for (int level = 1; level <= top; level++)
        {
            // The search is repeated for each level and not only for the top one. A level 2
            // blueprint that needs a level 5 product would look fine at the top, but fails here at
            // level 2.
            var reachable = m_Db.Reachable(level);
            var unmakeable = blueprints.Where(b => b.Int("Unlock Level") <= level && !reachable.Contains(b.Name)).Select(b => b.Name);
            Assert.True(!unmakeable.Any(), $"At level {level} nothing gives: {string.Join(", ", unmakeable)}");
        }
    }

    [Theory]
    [InlineData("StoneHatchet")]
    [InlineData("Pickaxe")]
    [InlineData("Torch")]
    [InlineData("Campfire")]
    [InlineData("CookedMeat")]
    public void On_the_first_day_a_player_chops_makes_a_campfire_and_cooks(string name)
    {
        // Cooked meat is the longest chain: it needs raw meat, a campfire that can itself be made
        // at level 1 and, if the meat has a burn time, a fuel within reach.
        Assert.Contains(name, m_Db.Reachable(level: 1));
    }
}
