using Brackwood;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public class ChoppingPictureTests
{
    /// <summary>
    /// A new game on the island in the window: the player steps up to the nearest tree and holds Interact, and
    /// the frame after the first log shows the stone hatchet at work. Saved as chopping.png in
    /// MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void Chopping_a_tree_draws_the_hatchet_over_the_island_and_the_tree_takes_the_hit()
    {
        IslandWindow.Run("chopping", (host, keys) =>
        {
            var (player, tree) = StandAtNearestTree(host);
            var inventory = InventoryUIController.I!;
            var health = tree.EntityVitals()!.Health;
            float full = health.Current;

            keys.Press(KeyCode.E);
            // Until a hit pays a log (shown in the messages), or the tree is down.
            for (int i = 0; i < 1500 && inventory.GetItemCount("Log") == 0 && health.Current > 0f; i++) host.Step();
            Assert.True(health.Current < full, "the tree was never hit");
            Assert.Equal("StoneHatchet", player.EquippedItem.Get()?.Name);
            host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var frame = host.LastCapture!;
            int colours = IslandWindow.Colours(frame);
            Assert.True(colours > 300, $"only {colours} colours");

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(frame.SavePng(Path.Combine(shots, "chopping.png")));
            keys.Release(KeyCode.E);
        }, tutorial: false);
    }

    /// <summary>A metre from the nearest simple tree, looking at it, with a stone hatchet in the inventory.</summary>
    static (PlayerEventHandler Player, MineableTree Tree) StandAtNearestTree(DesktopHost host)
    {
        // The store is shared by this assembly's windows, so the start items may have gone to an earlier one.
        var inventory = InventoryUIController.I!;
        if (inventory.GetItemCount("StoneHatchet") == 0) ((IStartItemsReceiver)inventory).AddItem("StoneHatchet", 1);
        var player = GameController.LocalPlayer!;
        var body = player.Transform;
        var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
        var trunk = NearestTree(terrain, body.Position);
        var stand = trunk - body.Forward * 1.2f;
        stand.Y = terrain.SampleHeight(stand) + 0.02f;
        body.Position = stand;
        for (int i = 0; i < 10; i++) host.Step();
        return (player, Assert.IsType<MineableTree>(player.RaycastData.Get()?.InteractableObject));
    }

    /// <summary>
    /// The tree falls over in the window: its crown comes down into the view in front of the player, and the
    /// stump stays. The frames before, during and after the fall are saved as felling-*.png in
    /// MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void A_felled_tree_falls_into_view_and_leaves_a_stump()
    {
        IslandWindow.Run("felling", (host, keys) =>
        {
            var (player, tree) = StandAtNearestTree(host);
            var before = Capture(host);
            keys.Press(KeyCode.E);
            for (int i = 0; i < 3000 && tree.EntityVitals()!.Health.Current > 0f; i++) host.Step();
            keys.Release(KeyCode.E);
            var falling = SceneManager.ActiveScene.FindObjectOfType<FallingTree>()!;
            Assert.NotNull(falling);
            CapturedFrame? during = null;
            for (int i = 0; i < 3000 && !falling.HasLanded; i++)
            {
                host.Step();
                if (during == null && falling.Angle > 35f) during = Capture(host);
            }
            for (int i = 0; i < 5; i++) host.Step();
            var after = Capture(host);

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots))
            {
                before.SavePng(Path.Combine(shots, "felling-before.png"));
                during?.SavePng(Path.Combine(shots, "felling-during.png"));
                after.SavePng(Path.Combine(shots, "felling-after.png"));
            }
            // Leaves now lie in the middle of the view, where before there was the trunk and the land behind.
            Assert.True(Leafy(after) > Leafy(before) * 2 + 200, $"leaf pixels {Leafy(before)} before, {Leafy(after)} after");
            Assert.NotNull(SceneManager.ActiveScene.Find("SimpleTree Stump"));
        }, tutorial: false);
    }

    internal static CapturedFrame Capture(DesktopHost host)
    {
        host.CaptureNextFrame = true;
        host.Step();
        return host.LastCapture!;
    }

    /// <summary>Green-dominant pixels in the middle third of the frame.</summary>
    static int Leafy(CapturedFrame frame)
    {
        int n = 0;
        for (int y = frame.Height / 3; y < frame.Height * 2 / 3; y += 2)
        for (int x = frame.Width / 3; x < frame.Width * 2 / 3; x += 2)
        {
            var (r, g, b) = frame.Pixel(x, y);
            if (g > r + 20 && g > b + 20) n++;
        }
        return n;
    }

    internal static Vec3 NearestTree(Terrain terrain, Vec3 from)
    {
        var data = terrain.Data!;
        var best = Vec3.Zero;
        float bestDistance = float.MaxValue;
        foreach (var t in data.TreeInstances)
        {
            if (data.TreePrototypes[t.PrototypeIndex].Name != "SimpleTree") continue;
            var p = terrain.TreeWorldPosition(t);
            if (p.Y < MarrowCove.Content.Island.IslandShape.SeaLevel + 0.5f) continue;
            float d = Vec3.Distance(p, from);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
