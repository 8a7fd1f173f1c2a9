/*
 * Plays building through key taps and frame steps in a ScenarioGame and checks what the player
 * would see: the room the held plan takes up, the wall that snaps to the edge looked at, and the
 * storage box taken down again. Each scenario makes its own game at the same open ground and
 * disposes of it at the end. Tap, Give, Build, Plan, Buildings and ClearInitialCamp come from
 * BuildingScenarios through the static using, so a change to their timing or key order changes
 * these scenarios too.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvane.SaveStateSystem;
using static Scenarios.Building.BuildingScenarios;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Building;

/// <summary>What a player meets building by eye: the plan out of the way, snapping from a step back, furniture taken down.</summary>
public class BuildingPlayScenarios
{
    static readonly Vec3 Spawn = ScenarioGame.OpenGround;

    /// <summary>The part of the screen (0..1 each way) the held plan's meshes cover, as the first-person camera draws them.</summary>
    static (Vec2 Min, Vec2 Max) HeldPlanOnScreen(ScenarioGame game)
    {
        var equipment = game.Parts.Root.GetComponentInChildren<FPManager>(includeInactive: true)!;
        var held = equipment.EquippedObject!;
        Assert.Equal(FPManager.BuildingPlanName, held.m_ObjectName);
        // Both start at the far extreme, so the first projected corner replaces them.
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var r in held.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Mesh!.Bounds;
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose low or high on X, Y and Z: c = 5 (binary 101) gives
                // Max.X, Min.Y, Max.Z.
                var corner = new Vec3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var v = equipment.m_FPCamera!.WorldToViewportPoint(r.Transform.TransformPoint(corner));
                min = Vec2.Min(min, new Vec2(v.X, v.Y));
                max = Vec2.Max(max, new Vec2(v.X, v.Y));
            }
        }
        // Clamping leaves just the visible part: a corner at 1.3 counts as 1, so mesh beyond the
        // screen edge adds no area.
        return (Vec2.Clamp(min, Vec2.Zero, Vec2.One), Vec2.Clamp(max, Vec2.Zero, Vec2.One));
    }

    [Fact]
    public void The_plan_in_hand_stays_small_in_the_corner_its_window_clears_the_vitals_and_the_preview_stays_readable()
    {
        using var game = new ScenarioGame(Spawn);
        game.Keys.Screen = new Vec2(1280, 720);
        Tap(game, KeyCode.B);
        Assert.True(Plan.IsOpen);
        game.Host.RunFrames(2);
        var panel = Plan.m_Window!.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Panel").ScreenRect;
        var vitals = SceneManager.FindObjectsOfType<RectTransform>().First(r => r.SceneObject.Name == "Vitals").ScreenRect;
        // One must lie wholly above or below the other. Touching edges pass, but rectangles side
        // by side at the same height fail.
        Assert.True(panel.Y >= vitals.YMax || panel.YMax <= vitals.Y, $"the plan {panel} covers the vitals {vitals}");

        Plan.Entries.Single(e => e.m_PieceName == "Foundation").m_Button!.Press();
        game.Seconds(1.5f);
        var (min, max) = HeldPlanOnScreen(game);
        float covered = (max.X - min.X) * (max.Y - min.Y);
        // The area is a share of the whole screen, so a plan 0.2 wide and 0.2 high sits exactly on
        // the upper limit of 0.04.
        Assert.InRange(covered, 0.005f, 0.04f);
        Assert.True(min.X > 0.55f, $"the plan reaches {min.X:0.00} of the way from the left");

        var builder = game.Parts.Root.GetComponent<PlayerBuilder>()!;
        float lowest = 1f;
        for (int i = 0; i < 150; i++)
        {
            game.Host.Step();
            // The alpha is sampled after each of the 150 steps, because a pulsing preview could
            // look fine on the last frame and still have dipped in between.
            lowest = MathF.Min(lowest, builder.m_BuildingHelpers.PreviewColor.A);
        }
        Assert.True(lowest >= 0.5f, $"the preview fades to {lowest:0.00}");
    }

    [Fact]
    public void A_wall_snaps_to_the_far_edge_of_a_foundation_seen_from_a_step_back()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "Log", 4);
        Give(game, "Stone", 8);
        Give(game, "Plank", 6);
        Build(game, "Foundation", Spawn + new Vec3(0f, 0f, 4f));
        var foundation = Buildings().Single().Pieces.Single();

        var body = game.Parts.Root.Transform;
        // The player stands 6 behind the foundation's centre along Z, keeping the spawn height so
        // that the body is not lifted to the foundation's level.
        body.Position = new Vec3(foundation.Transform.Position.X, Spawn.Y, foundation.Transform.Position.Z - 6f);
        game.Host.RunFrames(5);
        var wall = BuildableDatabase.Current!.GetPiece("Wall")!;
        // The sort is by rising distance, so Last is the farthest of the sockets that accept a
        // wall.
        var far = foundation.Sockets.Where(s => s.SupportsPiece(wall)).OrderBy(s => Vec3.Distance(s.Transform.Position, body.Position)).Last();
        // The centre is 6 away on the ground, so a socket beyond 7 is on the far side. Without
        // this guard the scenario could pass on a nearer edge.
        Assert.True(Vec3.Distance(far.Transform.Position, body.Position) > 7f);

        Build(game, "Wall", far.Transform.Position);

        var placed = foundation.Building!.Pieces.Single(p => p.Name == "Wall");
        Assert.Same(foundation, placed.AttachedOn);
        Assert.True(Vec3.Distance(placed.Transform.Position, far.Transform.Position) < 0.1f, "the wall stands on the edge looked at");
        // The six planks given are the price of one wall, so zero left shows it was paid for once.
        Assert.Equal(0, game.Count("Plank"));
    }

    [Fact]
    public void Demolish_takes_a_placed_storage_box_back_into_the_pocket_but_not_while_it_holds_something()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "StorageBox", 1);
        var at = Spawn + new Vec3(0f, 0f, 2.5f);
        Build(game, "StorageBox", at);
        // The starter camp has a storage box of its own. With the camp cleared, the one found here
        // is the one just built.
        var box = SceneManager.FindObjectOfType<LootObject>()!;
        Assert.Equal(0, game.Count("StorageBox"));
        box.ItemHolders[0].SetItem(game.NewItem("Rope"));

        // Building leaves the plan in hand with its window closed: the first B puts it away and
        // the second brings it back with the window open.
        Tap(game, KeyCode.B);
        Tap(game, KeyCode.B);
        Plan.m_DemolishButton!.Press();
        game.Host.RunFrames(2);
        // Clearing here means the later check on Shown sees just what the demolish click reports.
        game.Shown.Clear();
        game.LookAt(box.Transform.Position + new Vec3(0f, 0.3f, 0f));
        Assert.True(game.Player.DemolishBuildable.Active, "demolishing");
        // Checking the target before the click makes a bad aim fail here, not as a puzzling result
        // of the click.
        Assert.Equal(box.SceneObject, game.Player.DemolishRaycastObject.Get()?.SceneObject);
        Tap(game, KeyCode.Mouse0);
        Assert.True(box.Exists());
        Assert.Equal(new[] { Localizer.Get("EmptyBoxFirstKey") }, game.Shown);

        // Neither the aim nor the mode is set again, so the refusal must leave demolishing active
        // for the second click to work.
        box.ItemHolders[0].SetItem(null);
        Tap(game, KeyCode.Mouse0);
        game.Host.RunFrames(2);
        Assert.False(box.Exists());
        Assert.Equal(1, game.Count("StorageBox"));
        Assert.Equal("", game.Errors());
    }
}
