using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The crafting screens on the real item database (every blueprint in the book, every recipe in the
/// browser): opening the screen, and a frame with it open, the pointer moving and an order in production.
/// </summary>
[MemoryDiagnoser]
public class CraftingScreenBenchmarks
{
    HeadlessHost m_Host = null!;
    readonly List<UIDrawItem> m_Items = new(1024);
    CraftingUIController m_Book = null!;
    Vector2 m_A, m_B;
    int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        AppPaths.UseDirectory(Path.Combine(Path.GetTempPath(), "marrowcove-bench-crafting-" + Environment.ProcessId));
        m_Host = new HeadlessHost();
        MarrowCove.Content.ContentAssembly.Register();
        var database = ItemDatabase.LoadResource();
        new SceneObject("GameController").AddComponent<GameController>().m_ItemDatabase = database;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var controllerObject = new SceneObject("Inventory");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<InventoryController>();
        controller.m_ItemDatabase = database;
        var screens = SceneObject.Instantiate(InventoryScreens.Build(database));
        CraftingScreens.AddInventoryButtons(screens);
        SceneObject.Instantiate(CraftingScreens.Build());
        controllerObject.SetActive(true);
        m_Host.Step();
        RpgData.PlayerLevel.Set(10);
        var ui = InventoryUIController.I!;
        ui.AddToCollection("Log", 60, "Pocket");
        ui.AddToCollection("Stone", 60, "Pocket");
        RpgData.LearnBlueprint("Plank");
        controller.SetState.Try(ET.InventoryState.Crafting);
        controller.CraftItem.Try(new CraftData(database.GetAllCraftableItemsByLevel().First(i => i.Name == "Plank"), 50));
        m_Book = CraftingUIController.I!;
        m_Host.Render = () => UIRenderList.Collect(m_Items);
        m_Host.RunFrames(10);
        m_A = m_Book.Slots[0].GetComponent<RectTransform>()!.ScreenRect.Center;
        m_B = m_Book.Slots[7].GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
    }

    /// <summary>The window goes away and comes back: every tile, the details and the labels refreshed.</summary>
    [Benchmark]
    public void OpenScreen()
    {
        m_Book.m_Window!.SetActive(false);
        m_Book.Open();
    }

    [Benchmark]
    public void OpenFrame()
    {
        m_Host.Input.SetPointer((m_Frame++ & 16) == 0 ? m_A : m_B);
        m_Host.Step();
    }
}
