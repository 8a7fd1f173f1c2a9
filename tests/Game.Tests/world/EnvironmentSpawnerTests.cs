/*
 * Scatters copies of a stone template with EnvironmentElementSpawner and checks where they stand
 * and which are removed. The constructor builds the host, the terrain and the template, whose
 * settings a test may change first. Spawner then lays out an area and runs one step, in which the
 * scattering happens, and Copies gathers the children still active. Trees, walls, zones and
 * template settings therefore have to be in place before that step.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Kelvane;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.World;

/// <summary>A spawner over a flat 64 m ground 2 m high with a square area, and a box template.</summary>
public sealed class EnvironmentSpawnerTests : IDisposable
{
    readonly HeadlessHost m_Host = new(0.02f);
    readonly SceneObject m_Template;
    /// <summary>
    /// Sits on the template itself, so limits a test sets here before spawning reach the copies.
    /// xUnit builds a new instance for each test, so such changes do not carry over.
    /// </summary>
    readonly EnvironmentSpawnedElementItem m_Item;
    readonly TerrainData m_Data;

    public EnvironmentSpawnerTests()
    {
        Diagnostics.EchoToConsole = false;
        var data = m_Data = new TerrainData(17, new Vec3(64f, 10f, 64f));
        data.SetHeights(Enumerable.Repeat(0.2f, 17 * 17).ToArray());
        var ground = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        ground.SetActive(false);
        ground.AddComponent<Terrain>().Data = data;
        ground.AddComponent<TerrainCollider>().TerrainData = data;
        ground.SetActive(true);

        m_Template = ObjectTemplate.Build("Stone", root =>
        {
            root.AddComponent<BoxCollider>().Size = new Vec3(1f, 0.5f, 1f);
            root.AddComponent<EnvironmentSpawnedElementItem>().m_maxRotation = Vec3.Zero;
        }).Root;
        m_Item = m_Template.GetComponent<EnvironmentSpawnedElementItem>()!;
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Diagnostics.EchoToConsole = true;
    }

    /// <summary>
    /// Lays a square of side 2 × half around the point and returns the spawner after one step. The
    /// mask holds the layer bits that count for overlaps: 1 is layer 0, and 0 is no layer at all.
    /// </summary>
    EnvironmentElementSpawner Spawner(Vec3 at, float half, int count, int mask = 1)
    {
        var o = new SceneObject("Area");
        // Inactive until points, count, mask and prefabs are set, so the spawner does not wake
        // without them.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<CustomPolygon>().points = new[]
        {
            new CustomPolygonPoint(new Vec3(-half, 0f, -half)), new CustomPolygonPoint(new Vec3(half, 0f, -half)),
            new CustomPolygonPoint(new Vec3(half, 0f, half)), new CustomPolygonPoint(new Vec3(-half, 0f, half)),
        };
        var spawner = o.AddComponent<EnvironmentElementSpawner>();
        spawner.m_count = count;
        spawner.m_LayerMask = mask;
        spawner.m_prefabs = new[] { m_Item };
        o.SetActive(true);
        m_Host.Step();
        return spawner;
    }

    List<SceneObject> Copies(EnvironmentElementSpawner s)
    {
        var list = new List<SceneObject>();
        // Inactive children are left out, so a copy switched off on removal does not count even
        // while it is still a child.
        for (int i = 0; i < s.Transform.ChildCount; i++)
            if (s.Transform.GetChild(i).SceneObject is { ActiveSelf: true } o) list.Add(o);
        return list;
    }

    [Fact]
    public void Copies_stand_on_the_ground_inside_the_area_sunk_and_turned_within_their_ranges()
    {
        m_Item.m_minHeight = 0.05f;
        m_Item.m_maxHeight = 0.3f;
        m_Item.m_minRotation = new Vec3(-5f, 0f, 0f);
        m_Item.m_maxRotation = new Vec3(5f, 360f, 0f);
        // Far apart enough that few overlap; nothing else is on its layer.
        var spawner = Spawner(new Vec3(32f, 40f, 32f), 25f, 20);
        var copies = Copies(spawner);
        // Twenty is the number of tries: a copy that overlaps an earlier one is removed, so fewer
        // may remain.
        Assert.InRange(copies.Count, 10, 20);
        foreach (var c in copies)
        {
            var p = c.Transform.Position;
            Assert.InRange(p.X, 7f - 0.01f, 57f + 0.01f);
            Assert.InRange(p.Z, 7f - 0.01f, 57f + 0.01f);
            // 0.1 above the ground, then sunk by 0.05 to 0.3.
            Assert.InRange(p.Y, 2f + 0.1f - 0.3f - 1e-4f, 2f + 0.1f - 0.05f + 1e-4f);
            var e = Engine.Maths.Mathx.ToEuler(c.Transform.Rotation);
            // A small backward tilt can come back as nearly a full turn: 355 becomes 355 − 360 =
            // −5, which the range can check.
            float pitch = e.X > 180f ? e.X - 360f : e.X;
            Assert.InRange(pitch, -5.01f, 5.01f);
        }
    }

    [Fact]
    public void With_no_sinking_a_copy_stands_a_tenth_above_the_ground()
    {
        var copy = Assert.Single(Copies(Spawner(new Vec3(32f, 40f, 32f), 2f, 1)));
        Assert.Equal(2.1f, copy.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_area_with_no_ground_below_spawns_nothing_and_does_not_retry()
    {
        // Beyond the terrain's edge.
        var spawner = Spawner(new Vec3(200f, 40f, 200f), 5f, 8);
        Assert.Empty(Copies(spawner));
    }

    [Fact]
    public void No_copy_stands_on_or_in_a_tree_and_a_felled_tree_leaves_its_ground_free()
    {
        // A tree whose roots spread 1.5 m; no tree has a trunk shape here, as far from the player.
        var roots = MeshBuilder.Box(new Vec3(3f, 1f, 3f), Rgba.White);
        m_Data.TreePrototypes.Add(new TreePrototype { Name = "Rooted", Mesh = roots });
        // Trees every 4 m over the area, standing in its west half and felled in its east half.
        for (float x = 22f; x <= 42f; x += 4f)
        for (float z = 22f; z <= 42f; z += 4f)
        {
            // Scale 0 marks a felled tree: x = 22, 26 and 30 stand, 34, 38 and 42 are felled.
            float scale = x < 32f ? 1f : 0f;
            // Tree positions are fractions of the terrain's size, hence the division by 64 and 0.2
            // for 2 m of 10.
            m_Data.TreeInstances.Add(new TreeInstance { Position = new Vec3(x / 64f, 0.2f, z / 64f), WidthScale = scale, HeightScale = scale });
        }
        m_Data.MarkChanged();
        float foot = m_Data.TreePrototypes[0].FootRadius;

        // Mask 0 takes collider overlaps out of play, so the distances checked below come from the
        // tree rule alone.
        var copies = Copies(Spawner(new Vec3(32f, 40f, 32f), 10f, 60, mask: 0));

        foreach (var c in copies)
        foreach (var t in m_Data.TreeInstances)
        {
            if (t.WidthScale == 0f) continue;
            var p = c.Transform.Position;
            float d = MathF.Sqrt(MathF.Pow(p.X - t.Position.X * 64f, 2) + MathF.Pow(p.Z - t.Position.Z * 64f, 2));
            // The 0.5 is half the side of the 1 m box: its edge, not just its middle, has to clear
            // the tree's foot.
            Assert.True(d >= foot + 0.5f - 1e-3f, $"a copy at {p} stands {d:0.00} m from a tree (its foot {foot:0.00} m)");
        }
        // The last standing row is at x = 30, so a copy past 33.5 lies among the felled trees and
        // shows their ground is used.
        Assert.Contains(copies, c => c.Transform.Position.X > 33.5f);
    }

    [Theory]
    [InlineData(1, 1)]   // the mask has the copies' own layer: each overlaps the first and goes
    [InlineData(0, 8)]   // a mask without it: all stay
    public void A_copy_overlapping_an_earlier_one_is_removed(int mask, int expected)
    {
        // Eight tries in a 0.2 m square: every copy overlaps the first.
        var spawner = Spawner(new Vec3(32f, 40f, 32f), 0.1f, 8, mask);
        Assert.Equal(expected, Copies(spawner).Count);
        // ChildCount includes inactive children, so after one more step it matches only if the
        // removed copies are really gone.
        m_Host.Step();
        Assert.Equal(expected, spawner.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_that_overlaps_only_its_own_shapes_stays_and_one_in_a_building_goes()
    {
        // A second shape on the template itself, overlapping the first.
        new SceneObject("Lump", m_Template).AddComponent<SphereCollider>().Radius = 0.4f;
        // The wall fills x 19 to 21 and y 0 to 2. A copy at 2.1 with a box 0.5 high reaches down
        // to 1.85, into the wall.
        var wall = new SceneObject("Wall") { Layer = 11 };
        wall.Transform.Position = new Vec3(20f, 1f, 32f);
        wall.AddComponent<BoxCollider>().Size = new Vec3(2f, 2f, 2f);
        Assert.Single(Copies(Spawner(new Vec3(32f, 40f, 32f), 0.1f, 1, mask: 1 | 1 << 11)));
        Assert.Empty(Copies(Spawner(new Vec3(20f, 40f, 32f), 0.1f, 3, mask: 1 | 1 << 11)));
    }

    [Fact]
    public void Elements_walked_through_still_keep_apart_but_a_trigger_zone_does_not_stop_them()
    {
        m_Template.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vec3(20f, 2f, 20f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vec3(6f, 6f, 6f);
        volume.IsTrigger = true;
        // Copies and zone are all triggers here. Ignoring triggers would leave six copies in the
        // first check; counting every trigger would leave none in the second.
        Assert.Single(Copies(Spawner(new Vec3(32f, 40f, 32f), 0.1f, 6)));
        Assert.Single(Copies(Spawner(new Vec3(20f, 40f, 20f), 0.1f, 1)));
    }

    [Fact]
    public void A_long_turned_element_keeps_clear_of_another_near_its_ends()
    {
        // A 4 m log turned 45 degrees: its ends reach past the bounds box turned once more.
        m_Template.GetComponent<BoxCollider>()!.Size = new Vec3(4f, 0.3f, 0.3f);
        m_Item.m_minRotation = m_Item.m_maxRotation = new Vec3(0f, 45f, 0f);
        // The log reaches 2 m along its axis. Its bounds reach (2 + 0.15) × 0.707, about 1.52 m,
        // and turning them again gives no more along that axis, so such a test would miss the
        // post.
        var post = new SceneObject("Post");
        // On the log's axis, 1.7 m from its middle: inside the log's end, outside the twice-turned bounds.
        post.Transform.Position = new Vec3(32f + 1.2f, 2.2f, 32f - 1.2f);
        post.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.4f, 0.2f);
        Assert.Empty(Copies(Spawner(new Vec3(32f, 40f, 32f), 0.001f, 1)));
    }

    [Fact]
    public void Scattering_leaves_the_game_s_random_sequence_where_it_was()
    {
        var before = GameRandom.State;
        var spawner = Spawner(new Vec3(32f, 40f, 32f), 20f, 10);
        // Without a copy the scattering might not have run, and the unchanged state would prove
        // nothing.
        Assert.NotEmpty(Copies(spawner));
        Assert.Equal(before, GameRandom.State);
    }

    /// <summary>Puts a wall up at its start, as the builder brings back the saved buildings.</summary>
    sealed class WallAtStart : Behaviour
    {
        protected override void Start()
        {
            var wall = new SceneObject("Wall") { Layer = 11 };
            wall.Transform.Position = new Vec3(20f, 1f, 32f);
            wall.AddComponent<BoxCollider>().Size = new Vec3(4f, 4f, 4f);
        }
    }

    /// <summary>
    /// The area is built by hand because Spawner steps the host before it returns, and the builder
    /// has to be added between the spawner's waking and that first step.
    /// </summary>
    [Fact]
    public void A_building_brought_back_at_a_start_of_the_first_frame_counts_even_when_the_spawner_woke_first()
    {
        var o = new SceneObject("Area");
        o.SetActive(false);
        o.Transform.Position = new Vec3(20f, 40f, 32f);
        o.AddComponent<CustomPolygon>().points = new[]
        {
            new CustomPolygonPoint(new Vec3(-0.5f, 0f, -0.5f)), new CustomPolygonPoint(new Vec3(0.5f, 0f, -0.5f)),
            new CustomPolygonPoint(new Vec3(0.5f, 0f, 0.5f)), new CustomPolygonPoint(new Vec3(-0.5f, 0f, 0.5f)),
        };
        var spawner = o.AddComponent<EnvironmentElementSpawner>();
        spawner.m_count = 4;
        spawner.m_LayerMask = 1 | 1 << 11;
        spawner.m_prefabs = new[] { m_Item };
        o.SetActive(true);
        new SceneObject("Builder").AddComponent<WallAtStart>();
        // Start and the scattering both run in this one step; the area stays empty only if the
        // scattering comes after the wall is up.
        m_Host.Step();
        Assert.Empty(Copies(spawner));
    }
}
