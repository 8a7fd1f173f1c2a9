using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Stations;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// N furnaces smelting at once (flames, flickering light, crackle, ticks every 0.1 s):
/// `dotnet run -c Release --project bench/Benchmarks -- stations`. Their cost is the frame with them burning
/// minus the frame with the same furnaces cold, in alternating blocks so that drift cancels; bytes are those
/// allocated by the burning frames.
/// </summary>
public sealed class StationFrameBenchmark : ITableBenchmark
{
    public string Name => "stations";

    const float FrameTime = 1f / 60f;
    const int Block = 300, Blocks = 6;

    public void Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("station-bench-").FullName;
        Engine.Core.Diagnostics.EchoToConsole = false;
        var rows = new List<(string, string)>();
        try
        {
            AppPaths.UseDirectory(dir);
            ContentAssembly.Register();
            foreach (int n in new[] { 1, 10, 100 })
            {
                using var host = new HeadlessHost(FrameTime);
                var controller = new SceneObject("GameController").AddComponent<GameController>();
                controller.m_ItemDatabase = ItemDatabase.LoadResource(lookup: ItemAssets.Lookup());
                var db = controller.ItemDatabase;
                db.FindItemByName("Log", out var log);
                db.FindItemByName("MetalOre", out var ore);
                var furnaces = new List<BurnableItemInteractable>();
                for (int i = 0; i < n; i++)
                {
                    var o = SceneObject.Instantiate(StationParts.Template(StationParts.Furnace)!, new Vector3(i % 10 * 3f, 0f, i / 10 * 3f), Quaternion.Identity);
                    furnaces.Add(o.GetComponent<BurnableItemInteractable>()!);
                }
                host.RunFrames(5);
                void Light()
                {
                    foreach (var f in furnaces)
                    {
                        f.FuelHolder.SetItem(new SavableItem(log!, 30));
                        f.InputHolder.SetItem(new SavableItem(ore!, 30));
                    }
                }
                void Douse()
                {
                    foreach (var f in furnaces) f.FuelHolder.SetItem(null);
                }
                // Warm up (tiered compilation, first uses) before anything is measured.
                Light();
                host.RunFrames(1500);
                Douse();
                host.RunFrames(300);
                // Sized up front: a list that grows inside the timed frame would count as the frame's allocation.
                var on = new List<double>(Block * Blocks);
                var off = new List<double>(Block * Blocks);
                var bytes = new List<long>(Block * Blocks);
                for (int b = 0; b < Blocks; b++)
                {
                    Light();
                    host.RunFrames(200);
                    StepFrames(host, Block, on, bytes);
                    Douse();
                    host.RunFrames(200);
                    StepFrames(host, Block, off, null);
                }
                var (medOn, p99On) = Percentiles(on);
                var (medOff, _) = Percentiles(off);
                rows.Add(($"{n} burning: frame median / p99", $"{F(medOn)} / {F(p99On)} µs"));
                rows.Add(($"{n} burning: cost over cold", $"{F(on.Average() - off.Average())} µs a frame"));
                rows.Add(($"{n} burning: allocated", $"{bytes.Sum()} B in {bytes.Count} frames ({bytes.Count(x => x > 0)} frames allocating)"));
            }
        }
        finally
        {
            AppPaths.UseDirectory(null);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        PrintTable("Burning stations (furnaces smelting ore on logs)", rows);
    }
}
