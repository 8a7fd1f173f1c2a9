/*
 * Builds a world of building pieces as a save file, then times restoring it, snapshotting and
 * saving it, the frames around a background autosave, and frames with a wall preview shown. Run
 * points the game's data at a temporary directory and hands over to Measure, which works through
 * the phases in order on one headless host. The order matters: the restore passes leave behind the
 * pieces that the later phases save and preview. World supplies the starting data,
 * SnapshotsAndSaves and Frames collect the timings, and the results go out as one table.
 */
using System.Diagnostics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Kelvane.Dto;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using MarrowCove.Content;
using MarrowCove.Content.Scenes.World;
using static MarrowCove.Benchmarks.TableBenchmarks;
using Vec3 = System.Numerics.Vector3;

namespace MarrowCove.Benchmarks;

/// <summary>
/// A world of 1,000 pieces (180 foundations with four walls each, 100 filled storage boxes): the world save's
/// snapshot on the main thread, the whole save, the restore, frames while an autosave writes, and a frame
/// with the building preview shown among the pieces.
/// </summary>
public sealed class BuildingBenchmark : ITableBenchmark
{
    public string Name => "building";

    /// <summary>
    /// With four walls to a foundation this makes 180 + 720 + 100 = 1,000 pieces; the table's title
    /// has that total written out, so change them together.
    /// </summary>
    const int Foundations = 180, Boxes = 100;

    public void Run(string[] args)
    {
        Engine.Core.Diagnostics.EchoToConsole = false;
        var dir = Directory.CreateTempSubdirectory("bench-building-").FullName;
        AppPaths.UseDirectory(dir);
        try { Measure(); }
        finally
        {
            // The override is dropped before the directory goes, so no later path lookup leads
            // into a deleted folder.
            AppPaths.UseDirectory(null);
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Measure()
    {
        using var host = new HeadlessHost(0.02f);
        var world = WorldSteps.Load("BuildingBenchmark", new WorldOptions
        {
            Island = false, GroundSize = 200f, Spawn = new Vec3(0f, 0.05f, 0f), DownloadConfiguration = false, StartItems = false,
        });
        var items = world.Database;
        var player = world.Player!.Root;
        host.RunFrames(5);
        var builder = player.GetComponent<PlayerBuilder>()!;
        var save = builder.SaveSystem;
        // The world goes to disk at the save system's own path because TryRestoreState below reads
        // it from there.
        File.WriteAllText(save.FullPath, Engine.Resources.Json.Serialize(World()));

        var rows = new List<(string, string)>();
        var restores = new List<double>();
        var parses = new List<double>();
        // The first of the six passes is warm-up, which leaves five samples. Both timings start
        // from t0, so a restore figure includes its parse figure; placing the pieces costs the
        // difference between them.
        for (int pass = 0; pass < 6; pass++)
        {
            // Pieces from the pass before are cleared and a frame is run ahead of the clock, so
            // neither the clearing nor leftover buildings count towards the restore.
            foreach (var h in SceneManager.FindObjectsOfType<BuildingHolder>()) SceneObject.Destroy(h.SceneObject);
            host.Step();
            long t0 = Stopwatch.GetTimestamp();
            var state = save.TryRestoreState();
            if (pass > 0) parses.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0);
            builder.m_BuildingHelpers.RestoreFromState(state.dataList, BuildableDatabase.Current);
            if (pass > 0) restores.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0);
            host.RunFrames(2);
        }
        int pieces = SceneManager.FindObjectsOfType<BuildingHolder>().Sum(h => h.Pieces.Count);
        // Holders destroyed between passes are filtered out here, so that the saves measured next
        // cover the buildings of the last pass.
        save.BuildingHolders = builder.BuildingHolders.Where(h => h.Exists()).ToList();

        var (snapshots, saves, size) = SnapshotsAndSaves(save);

        // Frames around an autosave: the snapshot lands in one frame, the write runs beside the frames after it.
        var before = Frames(host, 200);
        var calls = new List<double>();
        var during = new List<double>();
        for (int round = 0; round < 11; round++)
        {
            // Deleting the file outside the timed span makes each round write a fresh one.
            File.Delete(save.FullPath);
            long s0 = Stopwatch.GetTimestamp();
            // The call returns while the write may still be running; frames are stepped until it
            // completes. Round 0 is left out of the call times, but its frames stay in the list,
            // which is why the table speaks of 11 autosaves. A write that finishes at once adds no
            // frame, hence the DefaultIfEmpty(0) further down.
            var write = save.SaveStateInBackground();
            if (round > 0) calls.Add(TicksToMicros(Stopwatch.GetTimestamp() - s0) / 1000.0);
            while (!write.IsCompleted) during.AddRange(Frames(host, 1));
        }
        var after = Frames(host, 200);

        // The preview among the pieces: a wall looking for the foundation's edges around the player.
        // Nothing is unsaved now: the builder's own autosave stays out of the frames measured next.
        WorldChanges.MarkSaved();
        var hub = player.GetComponent<PlayerEventHandler>()!;
        Engine.Input.Input.CursorLocked = true;
        // This is (10.5, 0.05, 7), just off the foundation centred on (9, 9), so edges and walls
        // lie within reach while the player turns.
        player.Transform.Position = new Vec3(2f * 4.5f + 1.5f, 0.05f, 2f * 4.5f - 2f);
        hub.EquippedItem.Set(new SavableItem(items!.FindItemByName("BuildingPlan", out var plan) ? plan! : throw new InvalidOperationException()));
        host.RunFrames(100);
        // Turning with the plan in hand but no preview gives the baseline: a first thousand frames
        // to warm up, then a thousand whose allocation is counted. The preview loop makes the same
        // mouse moves, so the two byte figures can be compared.
        for (int f = 0; f < 1000; f++) { host.Input.MoveMouse(0.72f, 0f); host.Step(); }
        long base0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 1000; f++) { host.Input.MoveMouse(0.72f, 0f); host.Step(); }
        long baseBytes = GC.GetAllocatedBytesForCurrentThread() - base0;
        hub.SelectedBuildable.Set(BuildableDatabase.Current!.GetPiece("Wall"));
        hub.CanShowObjectPreview.Set(true);
        // Three turns round first, so that every socket in reach has been looked at and the code is warm.
        for (int f = 0; f < 3000; f++)
        {
            host.Input.MoveMouse(0.72f, 0f);
            host.Step();
        }
        // Sized for all 1,000 samples up front, since a list growing in the loop would show up in
        // the byte count.
        var preview = new List<double>(1000);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 1000; f++)
        {
            host.Input.MoveMouse(0.72f, 0f);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            preview.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Checked once, after the last frame, and printed in the row's label, so a run in which no
        // preview came up can't pass for a cheap one.
        bool shown = builder.m_BuildingHelpers.CurrentPreview.Exists();

        static string Ms(List<double> l) { var (m, p) = Percentiles(new List<double>(l)); return $"median {F(m),7} ms   p99 {F(p),7} ms"; }
        rows.Add(($"restore {pieces} pieces (read, parse, place)", Ms(restores)));
        rows.Add(("  of which reading and parsing the file", Ms(parses)));
        rows.Add(("snapshot on the main thread", Ms(snapshots)));
        rows.Add(($"whole save, snapshot to renamed file ({size / 1024} KiB)", Ms(saves)));
        rows.Add(("frame before the autosave (max)", $"{F(before.Max() / 1000.0)} ms (median {F(Median(before) / 1000.0)} ms)"));
        rows.Add(("autosave call on the main thread (snapshot, hand-off)", Ms(calls)));
        rows.Add(($"frames while the file is written ({during.Count} in 11 autosaves, max)", $"{F(during.DefaultIfEmpty(0).Max() / 1000.0)} ms (median {F(Median(during.DefaultIfEmpty(0).ToList()) / 1000.0)} ms)"));
        rows.Add(("frame after the autosave (max)", $"{F(after.Max() / 1000.0)} ms"));
        var (pm, pp) = Percentiles(preview);
        rows.Add(($"frame with the preview shown ({(shown ? "shown" : "NOT shown")})", $"median {F(pm)} µs   p99 {F(pp)} µs   {F(bytes / 1000.0, "0")} B/frame (turning without it {F(baseBytes / 1000.0, "0")} B/frame)"));
        PrintTable("World of 1,000 pieces", rows);
    }

    /// <summary>The snapshot alone and the whole save to a fresh file, in milliseconds after a warm-up, and the file's size.</summary>
    internal static (List<double> Snapshots, List<double> Saves, long Size) SnapshotsAndSaves(BuildableSaveSystem save)
    {
        var snapshots = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            // The first 10 of 60 snapshots are warm-up and dropped, leaving 50; the saves below
            // drop 5 of 25 and keep 20.
            long t0 = Stopwatch.GetTimestamp();
            save.Snapshot();
            if (i >= 10) snapshots.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0);
        }
        var saves = new List<double>();
        for (int i = 0; i < 25; i++)
        {
            File.Delete(save.FullPath);
            long t0 = Stopwatch.GetTimestamp();
            save.SaveState();
            if (i >= 5) saves.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0);
        }
        // The last round's save is still on disk here, so its length can be read.
        return (snapshots, saves, new FileInfo(save.FullPath).Length);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count gives the upper of the two
    /// middle values: for 1, 2, 3, 4 it is 3. An empty list throws.
    /// </summary>
    static double Median(List<double> l) { var c = new List<double>(l); c.Sort(); return c[c.Count / 2]; }

    /// <summary>
    /// Frame times in microseconds; callers divide by 1,000 for milliseconds.
    /// </summary>
    static List<double> Frames(HeadlessHost host, int n)
    {
        var list = new List<double>(n);
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            list.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
        }
        return list;
    }

    /// <summary>
    /// Each foundation becomes a building of its own with its four walls, so the save holds 180
    /// holders and not one large one.
    /// </summary>
    static ListHolderDto<BuildingHolderDto> World()
    {
        var buildings = new List<BuildingHolderDto>();
        var rotation = new Vector3Dto(0f, 0f, 0f);
        for (int i = 0; i < Foundations; i++)
        {
            // Rows of 15 on a 4.5 grid: foundation 17 has x = 2 × 4.5 = 9 and z = 1 × 4.5 = 4.5.
            // Walls stand 1.5 from the centre, each turned 90° further than the last.
            float x = (i % 15) * 4.5f, z = (i / 15) * 4.5f;
            var pieces = new List<BuildablePieceDto> { new("Foundation", new Vector3Dto(x, 0f, z), rotation) };
            pieces.Add(new("Wall", new Vector3Dto(x, 0.35f, z + 1.5f), rotation));
            pieces.Add(new("Wall", new Vector3Dto(x + 1.5f, 0.35f, z), new Vector3Dto(0f, 90f, 0f)));
            pieces.Add(new("Wall", new Vector3Dto(x, 0.35f, z - 1.5f), new Vector3Dto(0f, 180f, 0f)));
            pieces.Add(new("Wall", new Vector3Dto(x - 1.5f, 0.35f, z), new Vector3Dto(0f, 270f, 0f)));
            var boxes = new List<StorageBoxDto>();
            if (i < Boxes)
            {
                // Four stacks of 5, 6, 7 and 8 planks in slots 0 to 3, so the boxes add item data
                // to the save.
                var stored = new List<ItemDto>();
                for (int s = 0; s < 4; s++) stored.Add(new ItemDto { _itemName = "Plank", _itemCount = 5 + s, slotId = s });
                boxes.Add(new StorageBoxDto(new BuildablePieceDto("StorageBox", new Vector3Dto(x + 0.6f, 0.37f, z + 0.4f), rotation), stored));
            }
            buildings.Add(new BuildingHolderDto(pieces, boxes, new(), new(), new()));
        }
        return new ListHolderDto<BuildingHolderDto>(buildings);
    }
}
