/*
 * Runs the navigation grid and its agents in a headless host, on terrain made from a height
 * function. A test creates the host, builds ground and obstacles, bakes the grid, and only then
 * asks for paths or adds agents, because NavMesh is static and answers from the last bake. Agents
 * move as the host steps, so tests give a destination, run for some time or until a condition
 * holds, and then read position, velocity and path. Grid tests query NavMesh directly, without
 * agents.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The function takes x and z in metres and returns the ground height. The terrain starts at
    /// the world origin, so x and z are world positions too.
    /// </summary>
    static Terrain Ground(Func<float, float, float> height, float size = 64f)
    {
        var collider = PhysicsScene.Terrain(Vector3.Zero, PhysicsScene.TerrainData(65, new Vector3(size, 40, size), height));
        return collider.GetComponent<Terrain>()!;
    }

    /// <summary>
    /// A water level of negative infinity puts no ground under water. Obstacles must be on the
    /// Default layer and in place before the call, since the grid is worked out here.
    /// </summary>
    static bool Bake(Terrain terrain, float waterLevel = float.NegativeInfinity, float maxSlope = 35f) => NavMesh.Bake(new NavMeshBuildSettings
    {
        Terrain = terrain,
        CellSize = 1f,
        WaterLevel = waterLevel,
        MaxSlope = maxSlope,
        ObstacleMask = Layers.GetMask("Default"),
        AgentRadius = 0.5f,
    });

    /// <summary>
    /// At 4 m/s with 10 m/s² an agent needs 0.4 s and 0.8 m to reach full speed; the run times in
    /// the tests leave room for that.
    /// </summary>
    static NavAgent Agent(Vector3 at)
    {
        var obj = new SceneObject("Boar");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        return agent;
    }

    [Fact]
    public void The_grid_blocks_exactly_the_cells_whose_box_an_obstacle_overlaps_wherever_obstacles_sit()
    {
        using var host = new HeadlessHost();
        // The steepest slope here is 2 · 0.2 = 0.4, about 22° and under the 35° limit, so slope
        // blocks no cell and obstacles alone decide.
        var terrain = Ground((x, z) => 2f + 2f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));
        // On block edges and corners (every 8 cells), inside blocks, small and large, high and low.
        var places = new[] { new Vector3(8f, 0f, 8f), new Vector3(15.9f, 0f, 3f), new Vector3(24f, 0f, 40f), new Vector3(40.2f, 0f, 16.1f), new Vector3(55f, 0f, 55f) };
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            // The boxes are 1 m high and their centres sit 0.6 to 1.4 m above the ground, so their
            // undersides hang 0.1 to 0.9 m over it.
            p.Y = terrain.SampleHeight(p) + 0.6f + i * 0.2f;
            PhysicsScene.Box(p, new Vector3(0.3f + i * 0.4f, 1f, 0.3f + 0.2f * i));
        }
        // One floating well above every agent's head blocks nothing.
        PhysicsScene.Box(new Vector3(32f, 30f, 32f), new Vector3(4f, 1f, 4f));
        Assert.True(Bake(terrain));

        var grid = NavMesh.Grid!;
        // Supplies the default agent height and step height, which Bake leaves unset. The radius
        // must be the one Bake uses, or the two answers would differ.
        var settings = new NavMeshBuildSettings { AgentRadius = 0.5f };
        // The space an agent needs above what it can step over, kept at 5 cm or more so that the
        // box has some height.
        float clear = MathF.Max(settings.AgentHeight - settings.StepHeight, 0.05f);
        // Half extents: half a 1 m cell plus the 0.5 m agent radius, so the box reaches one radius
        // past the cell on each side.
        var half = new Vector3(0.5f + 0.5f, clear * 0.5f, 0.5f + 0.5f);
        var found = new Collider[16];
        int blocked = 0;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                // Cells are stored row by row along x, with z choosing the row.
                int i = z * grid.Width + x;
                var centre = new Vector3(x + 0.5f, grid.Heights[i] + settings.StepHeight + clear * 0.5f, z + 0.5f);
                int n = Engine.Physics.Physics.OverlapBoxNonAlloc(centre, half, found, Quaternion.Identity, Layers.GetMask("Default"), QueryTriggerInteraction.Ignore);
                // The buffer is reused, so only its first n entries belong to this cell. The
                // ground's own collider can be among them and is no obstacle.
                bool obstacle = found.Take(n).Any(c => c is not TerrainCollider);
                if (obstacle) blocked++;
                Assert.True(grid.Walkable[i] == !obstacle, $"cell {x},{z}: walkable {grid.Walkable[i]}, obstacle {obstacle}");
            }
        // Guards against a pass with nothing tested: if the query saw no box and the grid blocked
        // nothing, the loop above would agree everywhere.
        Assert.True(blocked > 10, $"only {blocked} cells blocked");
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_on_the_ground()
    {
        using var host = new HeadlessHost();
        var terrain = Ground((x, _) => 0.1f * x);
        // The ground is 64 m deep, so a gap is left at either end of the wall.
        PhysicsScene.Box(new Vector3(32, 4, 30), new Vector3(1, 6, 44)); // from z = 8 to z = 52
        Assert.True(Bake(terrain));
        var agent = Agent(new Vector3(20, 2, 32));
        var target = new Vector3(44, 0, 32);

        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Complete, agent.Path.Status);
        Assert.True(agent.Path.Corners.Count > 2);
        // The straight line is 24 m. Round the nearer end at z = 52 it is about 2 · 23.3 = 46.6 m,
        // so 40 separates the two.
        Assert.True(agent.Path.Length > 40f, $"path of {agent.Path.Length} m goes through the wall");

        bool crossedWall = false;
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The wall is 0.5 m to either side of x = 32 and the agent keeps another 0.5 m, so its
            // centre should stay 1 m away; 0.1 m is left as slack. Checking inside the condition
            // looks at the agent during the walk, not just at its end.
            if (MathF.Abs(p.X - 32) < 0.9f && p.Z > 8 && p.Z < 52) crossedWall = true;
            return agent.HasPath == false;
        }, 60 * 40);

        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.RemainingDistance} m to go");
        Assert.False(crossedWall);
        var end = agent.Transform.Position;
        // Measured flat, because the target was given at height 0 while the ground at x = 44 is
        // 4.4 m up.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(target.X, target.Z)) < 0.1f, $"ended at {end}");
        Assert.Equal(terrain.SampleHeight(end), end.Y, 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, false)]
    public void Standing_painted_trees_block_the_grid_when_asked_and_felled_ones_never(float trunkRadius, bool treeWalkable)
    {
        using var host = new HeadlessHost();
        var terrain = Ground((_, _) => 1f);
        // Tree positions are fractions of the terrain size: 20.5 / 64 is 20.5 m. The second tree
        // leaves its scales unset, and that is what makes it count as felled.
        terrain.Data!.TreeInstances.Add(new TreeInstance { Position = new Vector3(20.5f / 64f, 0f, 20.5f / 64f), WidthScale = 1f, HeightScale = 1f });
        terrain.Data.TreeInstances.Add(new TreeInstance { Position = new Vector3(40.5f / 64f, 0f, 20.5f / 64f) });
        Assert.True(NavMesh.Bake(new NavMeshBuildSettings { Terrain = terrain, AgentRadius = 0.5f, TreeTrunkRadius = trunkRadius }));

        Assert.Equal(treeWalkable, NavMesh.IsWalkable(new Vector3(20.5f, 1f, 20.5f)));
        Assert.True(NavMesh.IsWalkable(new Vector3(40.5f, 1f, 20.5f)), "a felled tree still blocks");
        // A trunk of 0.4 m plus an agent of 0.5 m reaches 0.9 m, well short of this point 2 m
        // away.
        Assert.True(NavMesh.IsWalkable(new Vector3(22.5f, 1f, 20.5f)), "the trunk blocks beyond its reach");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void An_agent_slows_to_a_stop_at_its_stopping_distance(float stoppingDistance)
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        var agent = Agent(new Vector3(10, 1, 10));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(30, 1, 10));
        float fastest = 0f;

        // 20 m at 4 m/s takes about 5 s plus speeding up and braking, so the agent should be at
        // rest well before the end.
        host.RunSeconds(10f);
        // Takes the highest speed over ten more steps, so an agent that jitters round its goal
        // can't pass on one lucky sample.
        for (int i = 0; i < 10; i++) { host.Step(); fastest = MathF.Max(fastest, agent.Velocity.Length()); }

        Assert.Equal(30f - stoppingDistance, agent.Transform.Position.X, 0.1f);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.1f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 0.05f);
        Assert.Equal(0f, fastest, 0.01f);
    }

    [Fact]
    public void Agents_turn_towards_where_they_walk_at_their_angular_speed()
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        var agent = Agent(new Vector3(10, 1, 10));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(10, 1, 0)); // straight behind (forward is +z)

        host.RunSeconds(0.5f);
        // At 90° per second half a second turns 45 of the 180°, leaving about 135. An agent that
        // snapped round would be at 0. The full turn takes 2 s, so it is done after 3.
        float early = Mathx.Angle(agent.Transform.Forward, -Vector3.UnitZ);
        host.RunSeconds(2.5f);

        Assert.InRange(early, 90f, 160f);
        Assert.True(Mathx.Angle(agent.Transform.Forward, -Vector3.UnitZ) < 2f);
    }

    [Fact]
    public void Warp_moves_the_agent_at_once_and_drops_its_path()
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        var agent = Agent(new Vector3(10, 1, 10));
        agent.SetDestination(new Vector3(50, 1, 50));

        // The height 7 is not kept: the agent is set down on the ground at 1.
        Assert.True(agent.Warp(new Vector3(40, 7, 20)));

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(40, 1, 20), agent.Transform.Position, new Vector3Comparer(0.01f));
        Assert.False(agent.Warp(new Vector3(500, 0, 500))); // off the grid
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(3f, false)]
    public void SamplePosition_brings_a_point_in_the_water_to_the_shore(float maxDistance, bool expectHit)
    {
        using var host = new HeadlessHost();
        var terrain = Ground((x, _) => 0.2f * x - 2f + 2f); // the shore line (height 2) at x = 10
        Assert.True(Bake(terrain, waterLevel: 2f));

        // The point is 5 m from the shore, within reach of 10 but not of 3.
        bool found = NavMesh.SamplePosition(new Vector3(5, 2, 32), maxDistance, out var hit);

        Assert.Equal(expectHit, found);
        if (!expectHit) return;
        // Up to 1 m past the shore line is allowed, the width of one cell. An unchanged z shows
        // that the nearest shore was taken.
        Assert.InRange(hit.Position.X, 10f, 11f);
        Assert.Equal(32f, hit.Position.Z, 0.01f);
        Assert.True(hit.Position.Y >= 1.99f, $"under water at {hit.Position}");
        Assert.Equal(terrain.SampleHeight(hit.Position), hit.Position.Y, 0.05f);
        Assert.Equal(Vector3.Distance(new Vector3(5, 2, 32), hit.Position), hit.Distance, 0.01f);
    }

    [Fact]
    public void Steep_ground_is_not_walkable()
    {
        using var host = new HeadlessHost();
        // Gentle below x = 30, a 60° wall of rock beyond.
        Assert.True(Bake(Ground((x, _) => x < 30 ? 0.1f * x : 3f + (x - 30) * 1.7f)));

        // Both points are given at height 0 although the ground there is at 2 and 11.5, so the
        // answer goes by x and z. The slopes are about 6° and 60° against a limit of 35°.
        Assert.True(NavMesh.IsWalkable(new Vector3(20, 0, 20)));
        Assert.False(NavMesh.IsWalkable(new Vector3(35, 0, 20)));
    }

    [Fact]
    public void A_walled_in_destination_gives_a_partial_path_that_ends_near_it()
    {
        using var host = new HeadlessHost();
        var terrain = Ground((_, _) => 1f);
        // Four walls 11 m long, centred 5 m from (40, 40), overlap at the corners and close the
        // ring. The middle stays free ground, just out of reach.
        foreach (var (c, s) in new[] { (new Vector3(40, 2, 35), new Vector3(11, 4, 1)), (new Vector3(40, 2, 45), new Vector3(11, 4, 1)),
                                        (new Vector3(35, 2, 40), new Vector3(1, 4, 11)), (new Vector3(45, 2, 40), new Vector3(1, 4, 11)) })
            PhysicsScene.Box(c, s);
        Assert.True(Bake(terrain));
        var path = new NavPath();

        // True means that a path was written, not that it arrives; the status tells the two apart.
        Assert.True(NavMesh.CalculatePath(new Vector3(10, 1, 40), new Vector3(40, 1, 40), path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The ring's outer face is 5.5 m from the centre and the agent margin adds 0.5, so about 6
        // m is the best possible; the rest allows for whole cells.
        Assert.True(Vector3.Distance(end, new Vector3(40, 1, 40)) < 8f, $"ended at {end}");
    }

    [Fact]
    public void A_start_inside_an_obstacle_margin_is_moved_onto_a_cell_that_can_walk_away()
    {
        using var host = new HeadlessHost();
        var terrain = Ground((_, _) => 1f);
        // The wall runs from x = 30 to 31 and the margin reaches out to 29.5, which blocks the
        // cell from 29 to 30 where the start lies.
        PhysicsScene.Box(new Vector3(30.5f, 2, 32), new Vector3(1, 4, 10));
        Assert.True(Bake(terrain));
        var path = new NavPath();

        // Inside the blocked band round the wall: the nearest walkable point lies on the band's edge.
        Assert.False(NavMesh.IsWalkable(new Vector3(29.6f, 1, 32)));
        Assert.True(NavMesh.CalculatePath(new Vector3(29.6f, 1, 32), new Vector3(10, 1, 32), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The first corner is the start after it was moved, not the blocked point that was passed
        // in.
        Assert.True(NavMesh.IsWalkable(path.Corners[0]), $"starts at {path.Corners[0]}");
    }

    [Fact]
    public void Bad_points_are_refused_with_a_log_line()
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        var agent = Agent(new Vector3(10, 1, 10));
        // Capturing starts after the bake and the agent's creation, so the count covers the three
        // refusals alone, one warning each.
        using var log = Diagnostics.Capture();

        Assert.False(NavMesh.SamplePosition(new Vector3(float.NaN, 0, 0), 5f, out _));
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 1, 10), -1f, out _));
        Assert.False(agent.SetDestination(new Vector3(0, float.PositiveInfinity, 0)));

        Assert.Equal(3, log.Count(LogSeverity.Warning));
    }

    /// <summary>
    /// Distance over the ground; a difference in height doesn't count.
    /// </summary>
    static float Apart(NavAgent a, NavAgent b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void Agents_standing_on_top_of_each_other_step_apart_and_a_switched_off_one_is_walked_through()
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        // a and b are 0.2 m apart, while a and c share one spot, where their positions give no
        // direction to push in. They must separate all the same, without a destination. The fourth
        // agent waits 10 m off.
        var a = Agent(new Vector3(20f, 1f, 20f));
        var b = Agent(new Vector3(20.2f, 1f, 20f));
        var c = Agent(new Vector3(20f, 1f, 20f)); // the very same spot as a
        var off = Agent(new Vector3(30f, 1f, 20f));
        host.RunSeconds(2f);
        Assert.True(Apart(a, b) >= 0.95f && Apart(a, c) >= 0.95f && Apart(b, c) >= 0.95f, $"{Apart(a, b)}, {Apart(a, c)}, {Apart(b, c)} apart");

        // The switched-off agent stands on the straight line from 26 to 34. If it still pushed,
        // the walker could be held up or end beside z = 20.
        off.SceneObject.SetActive(false);
        var walker = Agent(new Vector3(26f, 1f, 20f));
        walker.SetDestination(new Vector3(34f, 1f, 20f));
        host.RunSeconds(4f);
        Assert.Equal(34f, walker.Transform.Position.X, 0.1f);
        Assert.Equal(20f, walker.Transform.Position.Z, 0.1f);
    }

    [Fact]
    public void Two_agents_walking_head_on_pass_each_other_and_two_sent_to_one_spot_both_stop_beside_it()
    {
        using var host = new HeadlessHost();
        Assert.True(Bake(Ground((_, _) => 1f)));
        var a = Agent(new Vector3(10f, 1f, 20f));
        var b = Agent(new Vector3(30f, 1f, 20f));
        // Each is sent to the other's starting point along the same line, so one has to give way
        // sideways.
        a.SetDestination(new Vector3(30f, 1f, 20f));
        b.SetDestination(new Vector3(10f, 1f, 20f));
        float closest = float.MaxValue;
        // The condition also records the smallest gap as the run goes on, since the end positions
        // say nothing about how closely they passed.
        bool arrived = host.RunUntil(() => { closest = MathF.Min(closest, Apart(a, b)); return !a.HasPath && !b.HasPath; }, 60 * 20);
        Assert.True(arrived, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.True(closest > 0.5f, $"they came {closest} m close");
        // 1.5 m short is accepted, but each must have got past the other and near its goal.
        Assert.True(a.Transform.Position.X > 28.5f && b.Transform.Position.X < 11.5f, $"a at {a.Transform.Position}, b at {b.Transform.Position}");

        // Both can't stand on one spot, so a path must also end when the goal is taken; otherwise
        // HasPath would stay true and the run would time out.
        a.SetDestination(new Vector3(20f, 1f, 30f));
        b.SetDestination(new Vector3(20f, 1f, 30f));
        arrived = host.RunUntil(() => !a.HasPath && !b.HasPath, 60 * 20);
        // One more second lets any pushing die down before the gap and the speeds are read.
        host.RunSeconds(1f);
        Assert.True(arrived, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.True(Apart(a, b) >= 0.95f, $"{Apart(a, b)} apart");
        Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f, "still shoving");
        // Within 1.2 m of the spot and at least 0.95 m from each other: they share the place, and
        // neither is driven far off.
        Assert.True(Vector2.Distance(new(a.Transform.Position.X, a.Transform.Position.Z), new(20f, 30f)) < 1.2f);
        Assert.True(Vector2.Distance(new(b.Transform.Position.X, b.Transform.Position.Z), new(20f, 30f)) < 1.2f);
    }
}
