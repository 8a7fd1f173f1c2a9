/*
 * Runs ray casts, sphere casts and overlap queries against small scenes and compares the answers
 * with distances worked out by hand. Build gives the five shape kinds a common top height, so one
 * set of expected numbers serves them all. Other tests cover the order of hits, when moved or
 * edited colliders are seen, and how malformed input is refused. Each test opens a HeadlessHost
 * before it builds colliders, and Vector3Comparer supplies the tolerance for vector assertions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Every shape kind is placed with its top at (0, 1, 0) and its outer edge at x = Edge.</summary>
public class QueryTests
{
    public enum Kind { Box, Sphere, Capsule, Mesh, Terrain }

    /// <summary>
    /// The box is 2 wide, so its edge lies at 1; the terrain starts at -16 and spans 32, so its
    /// edge lies at 16.
    /// </summary>
    static float Edge(Kind kind) => kind switch { Kind.Capsule => 0.5f, Kind.Terrain => 16f, _ => 1f };

    /// <summary>
    /// The tops meet at y = 1 by different sums: the box is centred at 0.5 with height 1, while the
    /// capsule's height of 2 includes its caps. The last arm catches the rest, so a new kind would
    /// be built as terrain until it gets an arm of its own.
    /// </summary>
    static Collider Build(Kind kind, int layer = 0) => kind switch
    {
        Kind.Box => PhysicsScene.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), layer),
        Kind.Sphere => PhysicsScene.Add<SphereCollider>(Vector3.Zero, s => s.Radius = 1f, layer),
        Kind.Capsule => PhysicsScene.Add<CapsuleCollider>(Vector3.Zero, c => { c.Radius = 0.5f; c.Height = 2f; }, layer),
        Kind.Mesh => PhysicsScene.Add<MeshCollider>(Vector3.Zero, m => m.Mesh = PhysicsScene.CubeMesh(), layer),
        _ => PhysicsScene.Terrain(new Vector3(-16, 0, -16), PhysicsScene.TerrainData(33, new Vector3(32, 10, 32), (_, _) => 1f), layer),
    };

    public static TheoryData<Kind> Kinds => new() { Kind.Box, Kind.Sphere, Kind.Capsule, Kind.Mesh, Kind.Terrain };

    public enum RayCase { Hit, MissPointingAway, GrazingInside, GrazingOutside, StartInside, ExcludedByMask, TriggerIgnored, TriggerIncluded, Disabled }

    /// <summary>
    /// A kind added to the enum gets its rows here by itself, but a new RayCase needs a line with
    /// its expected result. Kinds is a separate list, kept by hand.
    /// </summary>
    public static TheoryData<Kind, RayCase, bool> RayCases()
    {
        var data = new TheoryData<Kind, RayCase, bool>();
        foreach (Kind k in Enum.GetValues<Kind>())
        {
            data.Add(k, RayCase.Hit, true);
            data.Add(k, RayCase.MissPointingAway, false);
            data.Add(k, RayCase.GrazingInside, true);
            data.Add(k, RayCase.GrazingOutside, false);
            // A ray that starts inside a solid, or just under the terrain surface, and points down
            // must not report that collider.
            data.Add(k, RayCase.StartInside, false);
            data.Add(k, RayCase.ExcludedByMask, false);
            data.Add(k, RayCase.TriggerIgnored, false);
            data.Add(k, RayCase.TriggerIncluded, true);
            data.Add(k, RayCase.Disabled, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_against_each_shape(Kind kind, RayCase rayCase, bool expectHit)
    {
        using var host = new HeadlessHost();
        var collider = Build(kind, layer: 8);
        // Clears only bit 8, the layer the collider was built on, so every other layer still
        // passes.
        int mask = rayCase == RayCase.ExcludedByMask ? ~(1 << 8) : Layers.AllLayers;
        var triggers = QueryTriggerInteraction.UseGlobal;
        if (rayCase is RayCase.TriggerIgnored or RayCase.TriggerIncluded)
        {
            collider.IsTrigger = true;
            triggers = rayCase == RayCase.TriggerIgnored ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
        }
        // No step follows, so switching the collider off has to take effect for the very next
        // query.
        if (rayCase == RayCase.Disabled) collider.Enabled = false;

        // The grazing rays fall 0.01 to either side of the edge: for the capsule, x = 0.49 must
        // hit and x = 0.51 must miss.
        float edge = Edge(kind);
        (Vector3 origin, Vector3 dir) = rayCase switch
        {
            RayCase.MissPointingAway => (new Vector3(0, 5, 0), Vector3.UnitY),
            RayCase.GrazingInside => (new Vector3(edge - 0.01f, 5, 0), -Vector3.UnitY),
            RayCase.GrazingOutside => (new Vector3(edge + 0.01f, 5, 0), -Vector3.UnitY),
            RayCase.StartInside => (new Vector3(0, 0.5f, 0), -Vector3.UnitY),
            _ => (new Vector3(0, 5, 0), -Vector3.UnitY),
        };

        bool hit = PhysicsApi.Raycast(origin, dir, out var info, 100f, mask, triggers);

        Assert.Equal(expectHit, hit);
        // A grazing hit on a rounded shape lies lower and has a tilted normal: on the unit sphere
        // at x = 0.99 the surface is at y = 0.14, not 1. The other hits fall from y = 5 onto the
        // top at y = 1, a distance of 4.
        if (hit && rayCase != RayCase.GrazingInside)
        {
            Assert.Equal(4f, info.Distance, 0.01f);
            Assert.Equal(new Vector3(0, 1, 0), info.Point, new Vector3Comparer(0.01f));
            Assert.Equal(Vector3.UnitY, info.Normal, new Vector3Comparer(0.01f));
            Assert.Same(collider, info.Collider);
            Assert.Same(collider.SceneObject, info.SceneObject);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Sphere_cast_down_stops_where_the_sphere_touches_the_top(Kind kind)
    {
        using var host = new HeadlessHost();
        var collider = Build(kind);

        Assert.True(PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // The distance is the travel of the sphere's centre, which stops one radius above the top:
        // 5 - 1.5 = 3.5. The hit point lies on the surface, at y = 1.
        Assert.Equal(3.5f, hit.Distance, 0.02f);
        Assert.Equal(1f, hit.Point.Y, 0.02f);
        Assert.Same(collider, hit.Collider);
        // With a limit of 3.4 the sphere stops 0.1 short of contact.
        Assert.False(PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out _, 3.4f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Sphere_overlap_finds_the_shape_only_when_it_reaches_the_surface(Kind kind)
    {
        using var host = new HeadlessHost();
        var collider = Build(kind);
        var buffer = new Collider[4];

        // At 1.4 the sphere reaches down to 0.9, below the top at 1; at 1.6 it reaches only 1.1
        // and stays clear.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 1.4f, 0), 0.5f, buffer));
        Assert.Same(collider, buffer[0]);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0, 1.4f, 0), 0.5f));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 1.6f, 0), 0.5f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0, 1.6f, 0), 0.5f));
        // The position that overlapped before, with only the collider's own layer masked out.
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 1.4f, 0), 0.5f, ~(1 << collider.SceneObject.Layer)));
    }

    [Fact]
    public void A_sphere_in_the_corner_of_a_turned_box_bounding_box_overlaps_nothing()
    {
        using var host = new HeadlessHost();
        // Turned by 45°, the corners reach 1.41 along x and z, so the bounding box contains (1.2,
        // 0, 1.2), though the nearest face is only 1 from the centre along that diagonal. The
        // point is 1.70 out, a gap of 0.70 that a radius of 0.3 cannot close; (0.9, 0, 0.9) is
        // 1.27 out, and its gap of 0.27 can be closed.
        var box = PhysicsScene.Box(Vector3.Zero, new Vector3(2, 2, 2), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var bounds = box.Bounds;
        Assert.True(bounds.Contains(new Vector3(1.2f, 0, 1.2f)));

        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(1.2f, 0, 1.2f), 0.3f));
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(0.9f, 0, 0.9f), 0.3f));
    }

    [Theory]
    [InlineData(0f, false)]  // axis-aligned query box beside the turned box's face: apart
    [InlineData(45f, true)]  // the same box turned to match reaches across
    public void Overlap_box_respects_its_orientation(float turnDegrees, bool expectOverlap)
    {
        using var host = new HeadlessHost();
        // Only the query box turns; the cube keeps its faces at 0.5. Unturned, the query box spans
        // x from 1.15 to 1.25 and misses. Turned, its centre is 1.70 along the diagonal, and its
        // half length of 1.5 brings the near end to 0.20, well inside the corner at 0.71.
        PhysicsScene.Box(Vector3.Zero, new Vector3(1, 1, 1));
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        // A long thin box centred off the corner; turned 45° it lies along the diagonal through the cube.
        var found = PhysicsApi.OverlapBox(new Vector3(1.2f, 0, 1.2f), new Vector3(0.05f, 0.05f, 1.5f), q);
        Assert.Equal(expectOverlap, found.Length == 1);
    }

    [Fact]
    public void RaycastAll_returns_each_collider_once_nearest_first()
    {
        using var host = new HeadlessHost();
        // The far box is created first, so returning hits in creation order would fail the test.
        var far = PhysicsScene.Box(new Vector3(0, 0, 10), Vector3.One);
        var near = PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);
        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f);

        Assert.Equal(2, hits.Length);
        Assert.Same(near, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
        Assert.Equal(4.5f, hits[0].Distance, 0.01f);

        // Two boxes lie on the ray but there is one slot: it must hold the nearest hit, not the
        // first one found.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, PhysicsApi.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 50f));
        Assert.Same(near, buffer[0].Collider);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_after_the_next_step()
    {
        using var host = new HeadlessHost();
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        box.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(2); // the first fixed step falls in the second frame

        // The old place must be empty as well as the new one filled, otherwise a stale copy of the
        // collider could go unnoticed.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10f));
        Assert.Equal(new Vector3(10, 0, 0), box.Bounds.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void An_edited_terrain_is_read_again_at_the_next_step()
    {
        using var host = new HeadlessHost();
        var data = PhysicsScene.TerrainData(33, new Vector3(32, 10, 32), (_, _) => 1f);
        PhysicsScene.Terrain(new Vector3(-16, 0, -16), data);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var before, 10f));

        // SetHeights takes fractions of the terrain's height, so 0.3 × 10 = 3, whereas the
        // function given to PhysicsScene.TerrainData returns world heights, as the first hit at y
        // = 1 shows.
        var raised = new float[33 * 33];
        Array.Fill(raised, 0.3f); // 3 m
        data.SetHeights(raised);
        host.RunFrames(2);

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var after, 10f));
        Assert.Equal(1f, before.Point.Y, 0.01f);
        Assert.Equal(3f, after.Point.Y, 0.01f);
    }

    /// <summary>
    /// The queries are wrapped in delegates so that they run inside the test, once the host, the
    /// box and the log capture exist. Those that return arrays are reduced to "found something", so
    /// false means no result for each entry.
    /// </summary>
    public static TheoryData<string, Func<bool>> BadInputs => new()
    {
        { "NaN origin", () => PhysicsApi.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitY, 10f) },
        { "infinite direction", () => PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0), 10f) },
        { "zero direction", () => PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 10f) },
        { "negative distance", () => PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, -1f) },
        { "NaN distance", () => PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out _, float.NaN) },
        { "negative radius", () => PhysicsApi.CheckSphere(Vector3.Zero, -1f) },
        { "infinite sphere centre", () => PhysicsApi.OverlapSphere(new Vector3(float.NegativeInfinity, 0, 0), 1f).Length > 0 },
        { "NaN box extents", () => PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(float.NaN), Quaternion.Identity).Length > 0 },
        { "NaN sweep direction", () => PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.5f, new Vector3(float.NaN, -1, 0), out _, 10f) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_one_warning(string what, Func<bool> query)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Box(Vector3.Zero, new Vector3(4, 4, 4));
        // Capturing starts after the scene is built, so only warnings raised by the query are
        // counted.
        using var log = Diagnostics.Capture();

        // The delegate is called once only, since a second call could add a second warning and
        // break the count below.
        Assert.False(query(), what);
        Assert.Equal(1, log.Count(LogSeverity.Warning));
    }
}

/// <summary>
/// Compares by straight-line distance, so the tolerance bounds the combined error of the three
/// axes. A NaN component makes the comparison false, so the assertion fails.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within tolerance must share a hash code, and only a constant can promise that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
