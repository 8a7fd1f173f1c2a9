/*
 * Plays crafting with materials won from the island, from chopping and mining through the book to
 * the crafting queue. ChopFor and GatherFrom bring the player to one source after another and hold
 * E until the inventory holds enough; Learn and Find then work the open crafting screen through
 * Tap, Click and Action. Item counts and screens are reached through static instances, so a
 * RealIsland has to be built before any helper is called. Screens refuse to toggle again too soon,
 * which is why the tests let 0.6 s pass before they press a screen key.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Kelvane;
using Kelvane.Storage;
using Scenarios.Island;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Crafting;

/// <summary>Crafting from what the island gives, and the queue and browser worked with the pointer.</summary>
public partial class CraftingScenarios
{
    /// <summary>
    /// Counts over the whole inventory; tests that care where an item landed ask the
    /// PocketContainer instead.
    /// </summary>
    internal static int Count(string name) => InventoryUIController.I!.GetItemCount(name);

    /// <summary>
    /// Keeps the order of the list on screen, so comparing with an expected list checks the order
    /// as well as the names.
    /// </summary>
    static List<string> Visible(CraftingUIController book) => book.m_List!.VisibleSlots().Select(s => s.Result!.Name).ToList();

    /// <summary>Stands before the nearest standing tree and holds E until it falls, tree after tree, until there are enough logs.</summary>
    internal static void ChopFor(RealIsland island, int logs, int trees = 16)
    {
        var body = island.PlayerObject.Transform;
        // Remembers each tree that was worked, so one that gave too little is not chosen again and
        // the loop moves on.
        var tried = new HashSet<int>();
        while (Count("Log") < logs)
        {
            // This is what ends the loop when trees give too little: with the default of 16, it
            // fails once sixteen were tried and logs are still short.
            Assert.True(tried.Count < trees, $"{tried.Count} trees gave only {Count("Log")} logs");
            int tree = -1;
            var trunk = Vec3.Zero;
            var data = island.Terrain.Data!;
            for (int i = 0; i < data.TreeInstances.Count; i++)
            {
                var t = data.TreeInstances[i];
                // Passes over trees already tried, already felled or of another kind.
                if (tried.Contains(i) || island.Trees.IsFelled(i) || data.TreePrototypes[t.PrototypeIndex].Name != "SimpleTree") continue;
                var p = island.Terrain.TreeWorldPosition(t);
                // Leaves out trees less than half a metre above the sea, so the player is not put
                // into the water.
                if (p.Y < MarrowCove.Content.Island.IslandShape.SeaLevel + 0.5f) continue;
                // The first tree that qualifies is taken whatever its distance; a later one
                // replaces it only if it is strictly nearer to the player.
                if (tree < 0 || Vec3.Distance(p, body.Position) < Vec3.Distance(trunk, body.Position)) { tree = i; trunk = p; }
            }
            tried.Add(tree);
            // Steps back from the trunk against the way the player faces, so the tree is straight
            // ahead at 1.1 m and the player need not turn.
            var stand = trunk - body.Forward * 1.1f;
            // The ground here can be higher or lower than at the trunk, so the height is sampled
            // anew, with 2 cm added to keep the feet out of the terrain.
            stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
            body.Position = stand;
            island.Seconds(0.2f);
            island.Hold(KeyCode.E);
            // Stops at whichever comes first, the tree down or enough logs in hand; 1500 caps the
            // wait.
            island.Host.RunUntil(() => island.Trees.IsFelled(tree) || Count("Log") >= logs, 1500);
            // Let go between trees, so that the next one starts with a fresh press.
            island.Release(KeyCode.E);
        }
    }

    /// <summary>Walks up to one resource of that name after another and holds E until there is enough of the item.</summary>
    internal static void GatherFrom(RealIsland island, string resource, string item, int wanted)
    {
        var tried = new HashSet<MineableObject>();
        while (Count(item) < wanted)
        {
            Assert.True(tried.Count < 12, $"{tried.Count} of {resource} gave only {Count(item)} {item}");
            // Handing over tried.Contains keeps the walk from ending at a source that was already
            // worked.
            var source = PromptScenarios.WalkUpTo(island, resource, tried.Contains);
            tried.Add(source);
            island.Hold(KeyCode.E);
            // A used-up source may be destroyed or only switched off, and both end the wait.
            // Exists comes first, so the scene object is not read once the source is gone.
            island.Host.RunUntil(() => !source.Exists() || !source.SceneObject.ActiveInHierarchy || Count(item) >= wanted, 1500);
            island.Release(KeyCode.E);
        }
    }

    internal static void Learn(RealIsland island, CraftingUIController book, string name)
    {
        Click(island, book.Slots.First(s => s.Item!.Name == name));
        Click(island, Action(CraftingAction.Learn));
        // The recipe is learned by the Learn click itself. The confirm click after it only clears
        // the dialog out of the way.
        Assert.True(RpgData.IsLearned(name));
        Click(island, book.m_Dialog!.m_ConfirmButton!);
    }

    /// <summary>Types the name into the browser's search box and picks its recipe.</summary>
    static void Find(RealIsland island, CraftingUIController book, string name)
    {
        Click(island, book.m_List!.m_Search!);
        // The length is read once, before the first key, because each Backspace shortens the text.
        // Counting up against the live length would stop halfway, after four of the eight letters
        // of "campfire".
        for (int left = book.m_List.m_Search!.Value.Length; left > 0; left--) Tap(island, KeyCode.Backspace);
        // Maps a letter to its key by distance from A, so 'c' is two past A. This works only for
        // names made of the letters a to z.
        foreach (char c in name.ToLowerInvariant()) Tap(island, KeyCode.A + (c - 'a'));
        Tap(island, KeyCode.Return);
        Click(island, book.m_List.SlotOf(name)!);
        Assert.Same(GameController.Instance.ItemDatabase.GetAllCraftableItemsByLevel().First(i => i.Name == name), book.m_Inspector!.Item);
    }

    [Fact]
    public void Logs_chopped_and_stones_mined_make_a_campfire_from_the_book_and_what_I_can_make_now_follows_the_first_log()
    {
        using var island = new RealIsland();
        // Rocks need a pickaxe; a new game brings a hatchet only.
        ((IStartItemsReceiver)InventoryUIController.I!).AddItem("Pickaxe", 1);
        var crafted = new List<string>();
        island.Player.ItemCrafted.AddListener(crafted.Add);
        // A fixed seed makes the draws from GameRandom repeat from run to run.
        GameRandom.InitState(7);

        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        Learn(island, book, "Plank");
        Learn(island, book, "Campfire");
        Click(island, Action(CraftingAction.RecipesTab));
        Click(island, book.m_List!.m_CanMakeNow!);
        // Both recipes are known but there is no material yet, so the filter leaves nothing.
        Assert.Empty(Visible(book));
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);

        ChopFor(island, 1);
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        Assert.True(book.RecipesShown);
        island.Host.Step();
        // The tab and the filter have stayed as they were left. One log is enough for a plank,
        // while a campfire takes four logs and six stones.
        Assert.Equal(new[] { "Plank" }, Visible(book));
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);

        ChopFor(island, 4);
        GatherFrom(island, "Rock", "Stone", 6);
        // Trees and rocks may give more than was asked for, so the cost is checked against what is
        // really there.
        int logs = Count("Log"), stones = Count("Stone");
        Assert.Equal(0, Count("Campfire"));
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        Find(island, book, "Campfire");
        Assert.Equal(new[] { "Campfire" }, Visible(book));
        Click(island, Action(CraftingAction.BookTab));
        Click(island, book.Slots.First(s => s.Item!.Name == "Campfire"));
        Click(island, Action(CraftingAction.Craft));
        // Craft in the book delivers within this time; the same campfire ordered in the browser
        // takes 5 s.
        island.Seconds(1.2f);
        Assert.Equal((1, logs - 4, stones - 6), (InventoryUIController.I!.PocketContainer!.GetItemCount("Campfire"), Count("Log"), Count("Stone")));
        Assert.Equal(new[] { "Campfire" }, crafted);
    }

    [Fact]
    public void Three_orders_from_the_browser_arrive_in_order_and_a_cancelled_one_gives_its_materials_back()
    {
        using var island = new RealIsland();
        var inventory = (IStartItemsReceiver)InventoryUIController.I!;
        // Enough for all the orders below: the campfire takes 4 logs and 6 stones, the plank 1
        // log, the two extra planks 2 logs and the rope the fibre, which leaves 1 log.
        inventory.AddItem("Log", 8);
        inventory.AddItem("Stone", 6);
        inventory.AddItem("PlantFiber", 3);
        foreach (var name in new[] { "Plank", "Rope", "Campfire" }) RpgData.LearnBlueprint(name);
        var crafted = new List<(string Name, float At)>();
        island.Player.ItemCrafted.AddListener(name => crafted.Add((name, Time.GameTime)));

        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        Click(island, Action(CraftingAction.RecipesTab));
        float started = 0f;
        foreach (var name in new[] { "Campfire", "Plank", "Rope" })
        {
            Find(island, book, name);
            Click(island, Action(CraftingAction.StartCrafting));
            // The clock starts with the first order, as the campfire is the one that gets to work
            // at once.
            if (name == "Campfire") started = Time.GameTime;
        }
        // A fourth, of two planks, thought better of.
        Find(island, book, "Plank");
        Click(island, Action(CraftingAction.Increase));
        Click(island, Action(CraftingAction.StartCrafting));
        var queue = CraftingQueue.Current!;
        Assert.Empty(crafted);
        Assert.Equal(4, queue.LiveElements);
        // Nothing is finished yet the materials are gone: they are taken when an order is placed,
        // so 8 - 4 - 1 - 2 leaves one log.
        Assert.Equal((1, 0, 0), (Count("Log"), Count("Stone"), Count("PlantFiber")));
        // The first waiting entry is the order placed last, the two planks: its cancel gives back
        // two logs, where the single plank would give one.
        Click(island, queue.Waiting[0].m_CancelButton!);
        Assert.Equal(3, queue.LiveElements);
        Assert.Equal(3, Count("Log"));

        // Campfire 5 s, then plank 2 s, then rope 2 s, one after another.
        island.RunUntil(() => crafted.Count == 3, "three crafts");
        Assert.Equal(new[] { "Campfire", "Plank", "Rope" }, crafted.Select(c => c.Name));
        // Rounding to whole seconds absorbs the frames spent clicking and stepping.
        Assert.Equal(new[] { 5f, 7f, 9f }, crafted.Select(c => MathF.Round(c.At - started)));
        Assert.Equal((1, 1, 1, 3), (Count("Plank"), Count("Rope"), Count("Campfire"), Count("Log")));
        Assert.Equal(0, queue.LiveElements);
    }

    [Fact]
    public void Used_in_for_a_log_chosen_in_the_inventory_lists_every_recipe_that_takes_it()
    {
        using var island = new RealIsland();
        var inventory = InventoryUIController.I!;
        ((IStartItemsReceiver)inventory).AddItem("Log", 2);
        island.Seconds(0.6f);
        Tap(island, KeyCode.Tab);
        island.Seconds(0.6f);
        // Slots may be empty, hence the null checks on the way to the item's name.
        Click(island, inventory.PocketContainer!.Slots.First(s => s.ItemHolder?.CurrentItem?.Name == "Log"));
        Click(island, Action(CraftingAction.UsedIn));

        var book = CraftingUIController.I!;
        Assert.True(book.IsOpen && book.RecipesShown);
        var takesLogs = UsedIn.Recipes(GameController.Instance.ItemDatabase, "Log").Select(i => i.Name).ToList();
        // The expected list comes from UsedIn itself, so these two names make sure that it really
        // finds recipes before the screen is compared with it.
        Assert.Contains("Campfire", takesLogs);
        Assert.Contains("Plank", takesLogs);
        Assert.Equal(takesLogs, Visible(book));
        Assert.True(book.m_List!.m_UsedInView!.ActiveInHierarchy);
    }
}
