using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content.Scenes.World;
using Scenarios.Crafting;
using static Scenarios.Crafting.CraftingScenarios;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>A hut on the island from logs the player chopped and planks the player sawed, there again after a restart.</summary>
public class HutScenarios
{
    static BuildingPlanScreen Plan => SceneManager.FindObjectOfType<BuildingPlanScreen>()!;

    static List<BuildingHolder> Buildings() => SceneManager.FindObjectsOfType<BuildingHolder>();

    static void LookAt(RealIsland island, Vec3 point) => Looking.LookAt(island.Host, Camera.Main!.Transform, point);

    /// <summary>B (again, if the plan is out without its picker), the piece on the plan, a look at the point, a click.</summary>
    internal static void Build(RealIsland island, string piece, Vec3 at)
    {
        if (!island.Player.SelectBuildable.Active) Tap(island, KeyCode.B);
        else if (!Plan.IsOpen) { Tap(island, KeyCode.B); Tap(island, KeyCode.B); }
        Assert.True(Plan.IsOpen, "the plan is open");
        Click(island, Plan.Entries.Single(e => e.m_PieceName == piece).m_Button!);
        island.Host.RunFrames(2);
        LookAt(island, at);
        Tap(island, KeyCode.Mouse0);
    }

    static void Craft(RealIsland island, CraftingUIController book, string name, int amount)
    {
        int had = Count(name);
        Click(island, book.Slots.First(s => s.Item!.Name == name));
        // The book makes one at a time.
        for (int i = 1; i <= amount; i++)
        {
            Click(island, Action(CraftingAction.Craft));
            island.RunUntil(() => Count(name) >= had + i, i + " " + name);
        }
    }

    [Fact]
    public void A_hut_of_chopped_and_sawn_wood_with_a_box_stands_again_after_a_restart_with_what_the_box_holds()
    {
        // Without creatures: they draw from the same random numbers as the trees' logs, so how they walk would
        // decide how many trees a hut takes.
        using var island = new RealIsland(options: o => o.Without(WorldSteps.Creatures));
        var pocket = (IStartItemsReceiver)InventoryUIController.I!;
        // Stone and fibre come from the rocks and plants as well; this scenario gathers the wood.
        pocket.AddItem("Stone", 8 + 2 * 3);
        pocket.AddItem("PlantFiber", 6 + 3 * 2 + 3 * 2);
        const int planks = 3 * 6 + 5 + 6 + 6;
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        foreach (var name in new[] { "Plank", "Rope", "StoneHatchet" }) Learn(island, book, name);
        Craft(island, book, "Rope", 4);
        Tap(island, KeyCode.C);

        // A stone hatchet fells about eighteen logs' worth before it breaks: the player makes a new one twice.
        int wanted = 4 + planks + 2 * 2;
        for (int round = 1; round <= 3; round++)
        {
            if (round > 1)
            {
                island.Seconds(0.6f);
                Tap(island, KeyCode.C);
                Craft(island, book, "StoneHatchet", 1);
                Tap(island, KeyCode.C);
            }
            ChopFor(island, Math.Min(wanted, Count("Log") + 15), trees: 30);
        }
        Assert.True(Count("Log") >= 4 + planks);

        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        Craft(island, book, "Plank", planks);
        Tap(island, KeyCode.C);
        pocket.AddItem("StorageBox", 1);

        var body = island.PlayerObject.Transform;
        var spawn = island.Spawn;
        body.Position = spawn.Position;
        island.Seconds(0.5f);
        var ground = spawn.Position + spawn.Forward * 4.5f;
        ground.Y = island.Terrain.SampleHeight(ground);
        Build(island, "Foundation", ground);
        var hut = Buildings().Single(b => b.Pieces.Any(p => p.Name == "Foundation" && Vec3.Distance(p.Transform.Position, ground) < 1f));
        var foundation = hut.Pieces[0];

        Build(island, "StorageBox", foundation.Transform.Position + new Vec3(0.6f, 0.4f, 0.3f));
        var box = SceneManager.FindObjectsOfType<LootObject>().OrderBy(l => Vec3.Distance(l.Transform.Position, foundation.Transform.Position)).First();
        Assert.True(GameController.Instance.ItemDatabase.FindItemByName("Rope", out var rope));
        box.ItemHolders[2].SetItem(new SavableItem(rope!));

        var sockets = foundation.Sockets;
        Build(island, "Wall", sockets[0].Transform.Position);
        Build(island, "Wall", sockets[1].Transform.Position);
        Build(island, "Wall", sockets[3].Transform.Position);
        Build(island, "Doorway", sockets[2].Transform.Position);
        var doorway = hut.Pieces.Single(p => p.Name == "Doorway");
        Build(island, "Door", doorway.Transform.Position + new Vec3(0f, 1f, 0f));
        var wall = hut.Pieces.First(p => p.Name == "Wall");
        Build(island, "Roof", wall.Sockets[0].Transform.Position);
        var names = new[] { "Foundation", "Wall", "Wall", "Wall", "Doorway", "Door", "Roof" };
        Assert.Equal(names, hut.Pieces.Select(p => p.Name));
        Assert.Equal((0, 0), (Count("Plank"), Count("Rope")));

        island.Restart();

        var back = Buildings().Single(b => b.Pieces.Count > 0 && b.Pieces[0].Name == "Foundation" && Vec3.Distance(b.Pieces[0].Transform.Position, ground) < 1f);
        Assert.Equal(names, back.Pieces.Select(p => p.Name));
        var restored = SceneManager.FindObjectsOfType<LootObject>().OrderBy(l => Vec3.Distance(l.Transform.Position, ground)).First();
        island.Host.Step();
        Assert.Equal("Rope", restored.ItemHolders[2].CurrentItem?.Name);
    }
}
