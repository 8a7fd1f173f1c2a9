/*
 * Checks the path from an outline of corners to a spawn point: Triangulator cuts the outline into
 * triangles, CustomPolygon weights them by area and draws points from them, and
 * AIGroupCustomPolygon drops such a point onto the terrain. The outlines cover a convex, a
 * concave, a too short and a self-crossing case. Polygon builds the scene object, while
 * TriangleSets and Inside let results be compared without regard to corner order.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Creatures;

public sealed class SpawnPolygonTests
{
    static readonly Vec3[] Square = { new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1) };
    /// <summary>
    /// A 4 by 4 square without its 2 by 2 corner at high X and high Z, which leaves an area of 12.
    /// </summary>
    static readonly Vec3[] LShape = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 2), new(2, 0, 2), new(2, 0, 4), new(0, 0, 4) };

    static CustomPolygon Polygon(IEnumerable<Vec3> corners, Vec3 at = default)
    {
        var o = new SceneObject("Area");
        // The object stays inactive until its points are assigned, so activating it finds the
        // outline complete. Corners are relative to the object, which stands at the given
        // position.
        o.SetActive(false);
        o.Transform.Position = at;
        var p = o.AddComponent<CustomPolygon>();
        p.points = corners.Select(c => new CustomPolygonPoint(c)).ToArray();
        o.SetActive(true);
        return p;
    }

    /// <summary>
    /// Sorts the three indices of each triangle and joins them, so that neither the starting
    /// corner, the winding nor the order of triangles matters: 5, 0, 1 becomes "0,1,5".
    /// </summary>
    static HashSet<string> TriangleSets(int[] indices) =>
        Enumerable.Range(0, indices.Length / 3).Select(t => string.Join(",", indices.Skip(3 * t).Take(3).OrderBy(i => i))).ToHashSet();

    [Fact]
    public void A_square_is_two_halves_by_area_and_draws_land_evenly_in_both()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the 4000 draws the same on every run.
        GameRandom.InitState(11);
        var polygon = Polygon(Square, new Vec3(10f, 5f, 10f));
        Assert.Equal(2, polygon.Triangles.Count);
        // Weights are running sums of the area shares: each triangle has 2 of the 4 units, which
        // gives 0.5 and then 1.
        Assert.Equal(0.5f, polygon.Triangles[0].Weight, 4);
        Assert.Equal(1f, polygon.Triangles[1].Weight, 4);

        int above = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var p = polygon.GetRandomPointInPoly() - new Vec3(10f, 5f, 10f);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
            Assert.Equal(0f, p.Y, 4);
            if (p.Z > p.X) above++;
        }
        // The diagonal splits the square; each side gets about half.
        Assert.InRange(above, draws * 0.45f, draws * 0.55f);
    }

    [Fact]
    public void Either_winding_gives_the_same_triangles()
    {
        var forward = Triangulator.Triangulate(LShape);
        var backward = Triangulator.Triangulate(LShape.Reverse().ToArray());
        // An outline of n corners gives n − 2 triangles, so six corners make four triangles and 12
        // indices.
        Assert.Equal(12, forward.Length);
        // Indices of the reversed list map back: i ↔ n − 1 − i.
        var mapped = backward.Select(i => LShape.Length - 1 - i).ToArray();
        Assert.Equal(TriangleSets(forward), TriangleSets(mapped));
    }

    [Fact]
    public void No_triangle_of_a_concave_outline_covers_its_notch()
    {
        using var host = new HeadlessHost();
        var polygon = Polygon(LShape);
        // The middle of the missing corner, which spans 2 to 4 on both axes.
        var notch = new Vec3(3f, 0f, 3f);
        foreach (var t in polygon.Triangles) Assert.False(Inside(t, notch), $"{t.A} {t.B} {t.C} covers the notch");
        // The areas still add up: 16 − 4.
        Assert.Equal(12f, polygon.Triangles.Sum(t => CustomPolygon.Area(t)), 3);
    }

    [Fact]
    public void Two_points_make_no_area_every_draw_logs_and_gives_the_origin()
    {
        using var host = new HeadlessHost();
        using var log = Diagnostics.Capture();
        var polygon = Polygon(new[] { new Vec3(1, 0, 1), new Vec3(3, 0, 1) }, new Vec3(50f, 0f, 50f));
        Assert.Empty(polygon.GetTriangleIndices());
        // The result is the world origin and not the object's position at (50, 0, 50), so a failed
        // draw does not follow the polygon.
        Assert.Equal(Vec3.Zero, polygon.GetRandomPointInPoly());
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message == "Error!!");
    }

    [Fact]
    public void A_self_crossing_outline_stops_after_its_budget_with_what_it_found()
    {
        // A bow tie: the two edges cross in the middle.
        var bowTie = new[] { new Vec3(0, 0, 0), new Vec3(4, 0, 4), new Vec3(4, 0, 0), new Vec3(0, 0, 4), new Vec3(-1, 0, 2) };
        var indices = Triangulator.Triangulate(bowTie);
        Assert.Equal(0, indices.Length % 3);
        // Five corners would normally give 9 indices. Fewer are expected here, though still in
        // whole triangles.
        Assert.True(indices.Length < 3 * (bowTie.Length - 2));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(-5f, true)]
    public void A_polygon_group_drops_its_points_onto_the_terrain_and_one_below_it_finds_none(float height, bool lost)
    {
        using var rig = new BrainRig(new Vec3(10f, 0f, 10f));
        using var log = Diagnostics.Capture();
        // Scaled by 5, the square reaches 5 units to each side of 64, which is the range of 59 to
        // 69 checked below.
        var polygon = Polygon(Square.Select(c => c * 5f), new Vec3(64f, height, 64f));
        var group = polygon.SceneObject.AddComponent<AIGroupCustomPolygon>();
        rig.Host.Step();
        // The terrain lies at height 0. A point from 30 comes down onto it, while one from −5 has
        // no ground beneath it and ends as the origin with an error.
        var p = group.GetRandomSpawnPoint();
        if (lost)
        {
            Assert.Equal(Vec3.Zero, p);
            Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.EndsWith("Can't find position"));
        }
        else
        {
            Assert.InRange(p.X, 59f, 69f);
            Assert.InRange(p.Z, 59f, 69f);
            Assert.Equal(0f, p.Y, 1);
        }
    }

    static bool Inside(CustomPolygon.Triangle t, Vec3 q)
    {
        static float Cross(Vec3 a, Vec3 b, Vec3 p) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        float d1 = Cross(t.A, t.B, q), d2 = Cross(t.B, t.C, q), d3 = Cross(t.C, t.A, q);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // The point is outside when it lies left of one edge and right of another. For corners (0,
        // 0), (4, 0), (0, 4) and point (3, 3) the products are 12, −8 and 12, so it is outside.
        // Zeros count for neither side, so a point on an edge is inside, and either winding works.
        return !(neg && pos);
    }
}
