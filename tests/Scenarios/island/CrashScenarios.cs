using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Storage;
using Kelvane;
using Kelvane.Storage;

namespace Scenarios.Island;

/// <summary>What a fault does: inside a component the game goes on; outside the loop it saves, reports and ends.</summary>
public class CrashScenarios
{
    sealed class Faulty : Behaviour
    {
        public int Calls;

        protected override void Update()
        {
            Calls++;
            throw new InvalidOperationException("a fault inside a component");
        }
    }

    [Fact]
    public void A_fault_in_an_update_leaves_the_game_running_one_outside_the_loop_saves_reports_and_the_next_start_finds_the_save()
    {
        using var island = new RealIsland();
        using var log = Diagnostics.Capture();
        var faulty = island.Scene.CreateObject("Faulty").AddComponent<Faulty>();
        float hunger = island.Player.Hunger.Get();
        island.Seconds(12f);
        Assert.True(faulty.Calls > 100);
        Assert.True(island.Player.Hunger.Get() < hunger);
        SceneObject.Destroy(faulty.SceneObject);

        InventoryUIController.I!.AddItem("Stone", 3, out _);
        var shown = new List<string>();
        int code = CrashGuard.Run(() =>
        {
            island.Host.Step();
            throw new InvalidDataException("the world broke\nat a second line nobody needs");
        }, shown.Add);

        Assert.Equal(1, code);
        var report = Assert.Single(shown);
        Assert.StartsWith("Marrow Cove stopped: InvalidDataException: the world broke", report);
        Assert.DoesNotContain("second line", report.Split('\n')[0]);
        Assert.True(File.Exists(AppPaths.PathOf("playerBuilderSave")));

        // The process ends without any further saving; the next start finds everything.
        island.Restart(quit: false);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));
        var builder = island.Scene.FindObjectOfType<PlayerBuilder>()!;
        Assert.True(builder.IsRestored);
        Assert.Null(builder.SaveSystem.RestoreProblem);
    }

    /// <summary>A part of the save whose file write throws, as a fault of ours would, the first times it runs.</summary>
    sealed class BrokenWriter : ISavePart
    {
        public int Faults = 1;

        public Func<long, bool>? TakeSnapshot() => _ =>
        {
            if (Faults-- > 0) throw new InvalidOperationException("the writer broke\nsecond line");
            return true;
        };
    }

    [Fact]
    public void A_fault_on_the_save_writer_ends_the_run_from_the_main_thread_after_saving_again_and_nothing_it_held_is_lost()
    {
        using var island = new RealIsland();
        using var log = Diagnostics.Capture();
        GameSave.Join(new BrokenWriter());
        InventoryUIController.I!.AddItem("Stone", 3, out _);
        RpgData.Coins.Set(7);
        GameSave.MarkImportant();

        var shown = new List<string>();
        int frames = 0;
        int code = CrashGuard.Run(() =>
        {
            // The worker's fault comes back on the main thread within a few frames.
            for (; frames < 500; frames++) island.Host.Step();
            return 0;
        }, shown.Add);

        Assert.Equal(1, code);
        Assert.True(frames < 500);
        Assert.StartsWith("Marrow Cove stopped: InvalidOperationException: the writer broke", Assert.Single(shown));
        Assert.True(log.Contains("The save writer failed"));
        Assert.True(log.Contains("Saved after the crash"));

        island.Restart(quit: false);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));
        Assert.Equal(7, RpgData.Coins.Get());
        Assert.Null(island.Scene.FindObjectOfType<PlayerBuilder>()!.SaveSystem.RestoreProblem);
    }

    static BuildingPiece CampBox() =>
        SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Single(p => p.Name == "StorageBox");

    [Fact]
    public void A_save_the_disk_refuses_is_told_once_keeps_the_previous_files_and_the_game_plays_on_and_saves_later()
    {
        using var island = new RealIsland();
        using var log = Diagnostics.Capture();
        var world = AppPaths.PathOf("playerBuilderSave");
        GameSave.SaveAndWait();
        string before = File.ReadAllText(world);
        // The writer's own temporary file can't be made: the disk refuses the world file as a full one would.
        var blocker = Path.Combine(Path.GetDirectoryName(world)!, "." + Path.GetFileName(world) + "." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(blocker);

        InventoryUIController.I!.AddItem("Stone", 3, out _);
        // Two saves refused: the player hears of it once.
        for (int i = 0; i < 2; i++)
        {
            // The world changed (its box stands a little apart), so the world file is written again.
            CampBox().Transform.Position += new System.Numerics.Vector3(0.05f, 0f, 0f);
            GameSave.MarkImportant();
            island.Seconds(0.5f);
            GameSave.WaitForWrites();
            island.Seconds(0.5f);
        }

        Assert.True(GameSave.LastSaveFailed);
        Assert.Equal(2, log.CountContaining("The buildings could not be saved"));
        Assert.Equal(1, log.CountContaining("the player was told"));
        Assert.Equal(before, File.ReadAllText(world));
        var line = MessageDisplayer.Instance.m_SimpleMessage!;
        Assert.Equal(Localizer.Get("SaveFailedKey"), line.Content);
        Assert.True(island.Player.Hunger.Get() > 0f);

        Directory.Delete(blocker);
        var moved = CampBox().Transform.Position;
        GameSave.MarkImportant();
        island.Seconds(1f);
        GameSave.WaitForWrites();
        Assert.False(GameSave.LastSaveFailed);
        island.Restart(quit: false);
        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Stone"));
        Assert.True(System.Numerics.Vector3.Distance(moved, CampBox().Transform.Position) < 0.01f);
    }

    [Fact]
    public void Faults_no_frame_can_catch_are_logged_with_the_crash_report()
    {
        using var log = Diagnostics.Capture();
        // A thread that fails for real would end the test run with it: its handler is called as the runtime would.
        CrashGuard.OnUnhandled(null, new UnhandledExceptionEventArgs(new InvalidOperationException("a library thread broke"), true));
        int code = CrashGuard.Run(() =>
        {
            FailUnwatched();
            // A task's unobserved fault is raised when the task is collected.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return 0;
        }, _ => { });
        Assert.Equal(0, code);
        Assert.True(log.Contains("Marrow Cove stopped: InvalidOperationException: a library thread broke"));
        Assert.True(log.Contains("Marrow Cove stopped: IOException: nobody waited"));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void FailUnwatched()
    {
        var task = Task.Run(() => throw new IOException("nobody waited"));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    [Fact]
    public void The_report_names_the_log_when_there_is_one()
    {
        var report = CrashGuard.Report(new InvalidOperationException("bad state\r\nmore"), "/data/marrowcove.log");
        Assert.Equal("Marrow Cove stopped: InvalidOperationException: bad state\nThe log is at /data/marrowcove.log", report);
        Assert.Equal("Marrow Cove stopped: NullReferenceException: Object reference not set to an instance of an object.", CrashGuard.Report(new NullReferenceException(), null));
    }
}
