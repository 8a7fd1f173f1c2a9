/*
 * Steps a headless world with a filled pocket and measures one frame with the inventory screens
 * closed or open. Each benchmark has its own global setup, and both go through Build, whose only
 * difference is whether it switches the inventory state to Normal. The frame methods use the host
 * and slot centres that Build leaves in the fields, so that setup must run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Benchmarks;

/// <summary>
/// A frame of the game with the real inventory and character screens: closed (what they cost while the
/// player plays) and open, with the pointer moving between slots and the draw list collected.
/// </summary>
[MemoryDiagnoser]
public class InventoryScreenBenchmarks
{
    HeadlessHost m_Host = null!;
    readonly List<UIDrawItem> m_Items = new(512);
    Vector2 m_A, m_B;
    int m_Frame;

    public void Build(bool open)
    {
        AppPaths.UseDirectory(Path.Combine(Path.GetTempPath(), "marrowcove-bench-" + Environment.ProcessId));
        m_Host = new HeadlessHost();
        var world = WorldSteps.Load("Screens", new WorldOptions { Player = false, StartItems = false, DownloadConfiguration = false, Tutorial = false }.WithoutScenery());
        var controller = world.Inventory!;
        var player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        // Accepts any item and records it as equipped, so an equip attempt can succeed with this
        // bare player.
        player.ChangeEquippedItem.SetTryer((item, _) => { player.EquippedItem.Set(item); return true; });
        m_Host.Step();
        var ui = InventoryUIController.I!;
        var names = world.Database.GetAllItemNames();
        for (int i = 0; i < ui.PocketContainer!.ItemHolders.Count && i < names.Count; i++)
            ui.AddToCollection(names[i], 3, "Pocket");
        if (open) controller.SetState.Try(ET.InventoryState.Normal);
        m_Host.Render = () => UIRenderList.Collect(m_Items);
        m_Host.RunFrames(10);
        // Read after ten frames have run; index 7 means the pocket needs at least eight slots.
        m_A = ui.PocketContainer.Slots[0].RectTransform.ScreenRect.Center;
        m_B = ui.PocketContainer.Slots[7].RectTransform.ScreenRect.Center;
    }

    [GlobalSetup(Target = nameof(ClosedFrame))]
    public void SetupClosed() => Build(open: false);

    [GlobalSetup(Target = nameof(OpenFrame))]
    public void SetupOpen() => Build(open: true);

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public void ClosedFrame() => m_Host.Step();

    [Benchmark]
    public void OpenFrame()
    {
        // Bit 16 of the counter flips every 16 frames: frames 0–15 point at m_A, 16–31 at m_B, and
        // 32 returns to m_A.
        m_Host.Input.SetPointer((m_Frame++ & 16) == 0 ? m_A : m_B);
        m_Host.Step();
    }
}
