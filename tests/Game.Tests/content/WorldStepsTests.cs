/*
 * Tests how a world is assembled from named, weighted steps. WorldSteps.For turns options into an
 * ordered step list, which the scene load works through frame by frame while reporting progress;
 * WorldSteps.Load builds a world directly and returns it with its parts. The tests check the
 * progress values, the order of the steps under different options, and the wiring of a flat world
 * without the island.
 */
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Scenes;
using MarrowCove.Content.Scenes.World;

namespace Game.Tests.Content;

public sealed class WorldStepsTests
{
    static string Names(IEnumerable<WorldStep> steps) => string.Join(" ", steps.Select(s => s.Name));

    [Fact]
    public void The_loading_progress_is_the_weight_of_the_steps_done_and_ends_at_one()
    {
        using var host = new HeadlessHost();
        var steps = WorldSteps.For(new WorldOptions());
        float total = steps.Sum(s => s.Weight), done = 0f;
        // The lambda adds to done as it runs, so ToList is needed to evaluate it exactly once and
        // in order. Weights 1, 1 and 2 would give 0.25, 0.5 and 1.
        var expected = steps.Select(s => (done += s.Weight) / total).ToList();

        MarrowCoveScenes.Register();
        var load = SceneManager.LoadSceneAsync(GameScene.Name)!;
        // With activation held back, loading stops at 0.9, which is why the expected shares are
        // scaled by 0.9 below.
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        // The limit of 40 frames turns a stalled load into a failed comparison instead of an
        // endless loop.
        for (int i = 0; i < 40 && (progress.Count == 0 || progress[^1] < 0.9f); i++)
        {
            host.Step();
            // Only changes are recorded, so a frame that finishes no step adds nothing; the first
            // entry must already be the share of the first step.
            if (progress.Count == 0 || load.Progress != progress[^1]) progress.Add(load.Progress);
        }

        Assert.Equal(expected.Select(p => p * 0.9f), progress, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Theory]
    [InlineData("game", "sky clock ground resources landmarks camp creatures scatter services interface building player tutorial")]
    [InlineData("no interface, no player", "sky clock ground resources landmarks camp creatures scatter services building")]
    [InlineData("without the sky, an extra after it", "extra clock ground resources landmarks camp creatures scatter services interface building player tutorial")]
    [InlineData("scenery left out", "clock camp services interface building player tutorial")]
    [InlineData("extra after an unknown step", "sky clock ground resources landmarks camp creatures scatter services interface building player tutorial extra")]
    public void Options_leave_steps_out_and_put_extra_steps_in_place(string choice, string expected)
    {
        var extra = new WorldStep("extra", 1f, _ => { });
        // After works by name: an extra placed after the sky takes the sky's place at the front
        // even though that step is left out, while one placed after an unknown name goes to the
        // end.
        var options = choice switch
        {
            "no interface, no player" => new WorldOptions { Interface = false, Player = false },
            "without the sky, an extra after it" => new WorldOptions().Without(WorldSteps.Sky).After(WorldSteps.Sky, extra),
            "scenery left out" => new WorldOptions().WithoutScenery(),
            "extra after an unknown step" => new WorldOptions().After("nothing", extra),
            _ => new WorldOptions(),
        };
        Assert.Equal(expected, Names(WorldSteps.For(options)));
    }

    [Fact]
    public void The_flat_test_ground_gets_the_same_services_interface_and_player_as_the_island()
    {
        using var host = new HeadlessHost(0.02f);
        var world = WorldSteps.Load("Flat", new WorldOptions { Island = false, StartItems = false, DownloadConfiguration = false, Tutorial = false });
        host.Step();

        Assert.Null(world.Shape);
        // A point well away from the origin is sampled, since a height of zero at the origin alone
        // wouldn't show that the ground is flat.
        Assert.Equal(0f, world.Terrain.SampleHeight(new System.Numerics.Vector3(10f, 0f, 90f)));
        Assert.Null(world.Scene.Find("Sea"));
        Assert.Same(world.Controller, GameController.Instance);
        Assert.Same(world.Database, world.Controller.ItemDatabase);
        Assert.NotNull(world.Controller.m_InputManager!.m_InputData);

        // Screens wake before the inventory that loads into them; the HUD comes last.
        var roots = world.Scene.GetRootObjects().Select(o => o.Name).ToList();
        Assert.True(roots.IndexOf(world.Screens!.Name) < roots.IndexOf("Inventory"), string.Join(", ", roots));
        Assert.True(roots.IndexOf("Inventory") < roots.IndexOf(world.Hud!.Name));
        Assert.NotNull(world.Inventory!.SceneObject.GetComponent<InventoryStorage>());
        Assert.NotNull(SceneManager.FindObjectOfType<EventSystem>());

        // The player stands on the spawn point with ears and a view-wide targeting field.
        var player = world.Player!;
        Assert.Same(player.Hub, GameController.LocalPlayer);
        Assert.NotNull(player.WorldCamera.SceneObject.GetComponent<AudioListener>());
        Assert.Equal(player.WorldCamera.FieldOfView, player.Root.GetComponent<RaycastManager>()!.m_FieldOfView);
        Assert.NotNull(player.Root.GetComponent<PlayerVitals>());
        Assert.NotSame(player.WorldCamera, player.FirstPersonCamera);
        Assert.Equal(world.Spawn.Position.X, player.Root.Transform.Position.X, 3);
    }
}
