/*
 * Measures what many loose heaps cost a headless world when restoring, saving and stepping.
 * Measure takes a baseline of steady frames first, writes the state made by World over the save
 * file, and restores it repeatedly. The heaps of the last restore stay in the scene for the save
 * timings and for the second set of steady frames, so the order of these stages matters.
 */
using System.Diagnostics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Kelvane.Dto;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using MarrowCove.Content.Scenes.World;
using static MarrowCove.Benchmarks.TableBenchmarks;
using Vec3 = System.Numerics.Vector3;

namespace MarrowCove.Benchmarks;

/// <summary>
/// A world with 400 heaps of four stacks lying about and 200 pickups taken: restoring them, the snapshot on the
/// main thread, the whole save, and a steady frame among them.
/// </summary>
public sealed class LooseItemsBenchmark : ITableBenchmark
{
    public string Name => "loose";

    const int Heaps = 400, Taken = 200;

    public void Run(string[] args) => OnFreshData("bench-loose-", Measure);

    static void Measure()
    {
        using var host = new HeadlessHost(0.02f);
        WorldSteps.Load("LooseItemsBenchmark", new WorldOptions
        {
            Island = false, GroundSize = 200f, Spawn = new Vec3(0f, 0.05f, 0f), DownloadConfiguration = false, StartItems = false,
        });
        host.RunFrames(5);
        // Taken before any heap is restored, so the table can show the bytes per frame without
        // them.
        var (_, baseBytes) = SteadyFrames(host);
        var builder = SceneManager.FindObjectOfType<PlayerBuilder>()!;
        var save = builder.SaveSystem;
        // Replaces the save file's contents, so each TryRestoreState below has the generated heaps
        // and pickups to read.
        File.WriteAllText(save.FullPath, Engine.Resources.Json.Serialize(World()));
        var scene = SceneManager.ActiveScene;

        var restores = new List<double>();
        for (int pass = 0; pass < 8; pass++)
        {
            // Removes the heaps of the previous pass so they do not pile up. This and the step
            // after it come before the clock starts.
            foreach (var heap in SceneManager.FindObjectsOfType<LootObject>()) SceneObject.Destroy(heap.SceneObject);
            host.Step();
            long t0 = Stopwatch.GetTimestamp();
            BuildableSaveSystem.RestoreLooseThings(save.TryRestoreState(), scene);
            // The first two of the eight passes are warm-up, which leaves six samples.
            // TryRestoreState is evaluated inside the timed span, so reading and parsing count.
            if (pass > 1) restores.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0);
            host.RunFrames(2);
        }
        // Counted from the scene and not taken from the constant, so the table's title shows how
        // many heaps were really there.
        int lying = SceneManager.FindObjectsOfType<LootObject>().Count(l => l.SceneObject.Name == HeldItems.SpillName);
        save.BuildingHolders = builder.BuildingHolders.Where(h => h.Exists()).ToList();

        var (snapshots, saves, size) = BuildingBenchmark.SnapshotsAndSaves(save);

        var (frames, bytes) = SteadyFrames(host);

        // Hands Percentiles a copy, so the caller's list keeps its order whatever is done to the
        // copy.
        static string Ms(List<double> l) { var (m, p) = Percentiles(new List<double>(l)); return $"median {F(m),7} ms   p99 {F(p),7} ms"; }
        var (fm, fp) = Percentiles(frames);
        PrintTable($"{lying} heaps lying loose, {Taken} pickups taken", new List<(string, string)>
        {
            ($"restore (read, parse, lay {Heaps} heaps)", Ms(restores)),
            ("snapshot on the main thread", Ms(snapshots)),
            ($"whole save, snapshot to renamed file ({size / 1024} KiB)", Ms(saves)),
            ("steady frame among the heaps", $"median {F(fm)} µs   p99 {F(fp)} µs   {F(bytes / 1000.0, "0")} B/frame (without them {F(baseBytes / 1000.0, "0")} B/frame)"),
        });
    }

    /// <summary>A thousand frames with nothing unsaved, so no autosave falls among them.</summary>
    static (List<double> Micros, long Bytes) SteadyFrames(HeadlessHost host)
    {
        WorldChanges.MarkSaved();
        Kelvane.Storage.GameSave.Save().Wait();
        host.RunFrames(200);
        // Given its full capacity before the byte counter is read, so growing the list does not
        // show up as frame allocation.
        var frames = new List<double>(1000);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 1000; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frames.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
        }
        // The bytes are the total for all 1000 frames on this thread; the table divides by 1000.
        return (frames, GC.GetAllocatedBytesForCurrentThread() - bytes0);
    }

    static ListHolderDto<BuildingHolderDto> World()
    {
        var heaps = new List<StorageBoxDto>(Heaps);
        for (int i = 0; i < Heaps; i++)
        {
            var stored = new List<ItemDto>();
            for (int s = 0; s < 4; s++) stored.Add(new ItemDto { _itemName = s % 2 == 0 ? "Plank" : "Stone", _itemCount = 3 + s, slotId = s });
            // Lays the heaps on a 20 by 20 grid, 3 apart: heap 0 is at (-30, -30) and heap 399 at
            // (27, 27). The integer division i / 20 picks the row.
            var at = new Vector3Dto((i % 20) * 3f - 30f, 0.2f, (i / 20) * 3f - 30f);
            heaps.Add(new StorageBoxDto(new BuildablePieceDto(HeldItems.SpillName, at, default), stored));
        }
        var taken = new List<string>(Taken);
        for (int i = 0; i < Taken; i++) taken.Add($"Stone@{i}.0,{i * 2}.0");
        return new ListHolderDto<BuildingHolderDto>(new()) { looseItems = heaps, takenPickups = taken };
    }
}
