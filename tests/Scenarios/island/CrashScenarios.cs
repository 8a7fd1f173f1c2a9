using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Storage;
using Kelvane;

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

    [Fact]
    public void The_report_names_the_log_when_there_is_one()
    {
        var report = CrashGuard.Report(new InvalidOperationException("bad state\r\nmore"), "/data/marrowcove.log");
        Assert.Equal("Marrow Cove stopped: InvalidOperationException: bad state\nThe log is at /data/marrowcove.log", report);
        Assert.Equal("Marrow Cove stopped: NullReferenceException: Object reference not set to an instance of an object.", CrashGuard.Report(new NullReferenceException(), null));
    }
}
