using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Player;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The player's template walking, turning and swinging an axe on flat ground: simulation time and bytes
/// allocated per frame (one fixed step each), without rendering.
/// Run: dotnet run -c Release --project bench/Benchmarks -- player
/// </summary>
public sealed class PlayerMotionBenchmark : ITableBenchmark
{
    const int Warmup = 600, Frames = 3000;

    public string Name => "player";

    public void Run(string[] args)
    {
        Engine.Core.Diagnostics.EchoToConsole = false;
        using var host = new HeadlessHost(0.02f);
        ContentAssembly.Register();
        Input.CursorLocked = true;
        var db = ItemDatabase.LoadResource();

        var data = new TerrainData(33, new Vector3(400f, 10f, 400f));
        data.SetHeights(new float[33 * 33]);
        var ground = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        ground.Transform.Position = new Vector3(-200f, 0f, -200f);
        ground.AddComponent<TerrainCollider>().TerrainData = data;

        var controller = new SceneObject("GameController");
        controller.SetActive(false);
        controller.AddComponent<GameController>().m_ItemDatabase = db;
        var input = new InputData();
        input.m_Buttons.Add(new InputData.Button { m_ButtonName = "Attack", m_Key = KeyCode.Mouse0 });
        input.m_Axes.Add(new InputData.Axis { m_AxisName = "Vertical", m_AxisType = ET.StandaloneAxisType.Custom, m_PositiveKey = KeyCode.W, m_NegativeKey = KeyCode.S });
        input.m_Axes.Add(new InputData.Axis { m_AxisName = "Mouse X", m_PlatformAxisName = "Mouse X" });
        controller.AddComponent<InputManager>().m_InputData = input;
        controller.SetActive(true);
        new SceneObject("Inventory").AddComponent<InventoryController>().m_ItemDatabase = db;

        var root = SceneObject.Instantiate(PlayerTemplate.Create(), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var player = root.GetComponent<PlayerEventHandler>()!;
        player.Health.MaxHealth = 100f;
        host.RunFrames(5);
        db.FindItemByName("Axe", out var axe);
        player.ChangeEquippedItem.Try(new SavableItem(axe!), true);
        host.Input.Press(KeyCode.W);

        var times = new List<double>(Frames);
        long bytes = 0;
        float walked = 0f;
        var last = root.Transform.Position;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            host.Input.MoveMouse(2f, 0f);
            if (i % 50 == 0) host.Input.Press(KeyCode.Mouse0); else host.Input.Release(KeyCode.Mouse0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            var now = root.Transform.Position;
            walked += Vector3.Distance(now, last);
            last = now;
            if (i < Warmup) continue;
            times.Add(TicksToMicros(end - start));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (median, p99) = Percentiles(times);
        PrintTable("Player walking, turning and swinging (one fixed step per frame)", new[]
        {
            ("median frame", F(median) + " µs"),
            ("99th percentile", F(p99) + " µs"),
            ("bytes per frame", F(bytes / (double)Frames)),
            ("walked", F(walked) + " m (in circles)"),
        });
    }
}
