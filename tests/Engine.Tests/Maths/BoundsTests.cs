/*
 * Checks the axis-aligned box and the ray that is tested against it. The tests share one box from
 * Unit and compare growing, containment, overlap, closest point and ray entry with results worked
 * out from its corners at (0,0,0) and (2,4,6). Surfaces count as part of the box throughout, so
 * the case tables place points and faces exactly on the boundary as well as just past it.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class BoundsTests
{
    /// <summary>
    /// The second argument is the full size, not the half extents.
    /// </summary>
    static Bounds Unit() => new(new Vector3(1, 2, 3), new Vector3(2, 4, 6)); // min (0,0,0), max (2,4,6)

    [Fact]
    public void Size_min_and_max_follow_centre_and_extents()
    {
        var b = Unit();
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // Setting Max keeps Min and moves the centre: x now runs from 0 to 4, so its centre goes
        // from 1 to 2.
        b.Max = new Vector3(4, 4, 6);
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        Assert.Equal(Vector3.Zero, b.Min);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2f, 4f, 6f, true)]    // on the corner
    [InlineData(2.01f, 1f, 1f, false)]
    [InlineData(1f, -0.1f, 1f, false)]
    public void Contains_counts_the_surface_as_inside(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Unit().Contains(new Vector3(x, y, z)));

    [Fact]
    public void Encapsulate_grows_just_enough()
    {
        var b = Unit();
        // Only x and y stick out of the box, so z must keep its range of 0 to 6.
        b.Encapsulate(new Vector3(-1, 5, 3));
        Assert.Equal(new Vector3(-1, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 5, 6), b.Max);
        b.Encapsulate(Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(1, 1, 10)));
        Assert.Equal(new Vector3(2, 5, 10), b.Max);
    }

    [Fact]
    public void Expand_adds_to_the_size()
    {
        var b = Unit();
        // The amount is added to the full size, which moves each face out by 1 and leaves the
        // centre alone.
        b.Expand(2f);
        Assert.Equal(new Vector3(4, 6, 8), b.Size);
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
    }

    /// <summary>
    /// A box of size 2 centred at x = 3 starts at x = 2, exactly on the face; at 3.1 it starts at
    /// 2.1 and misses.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, true)]
    [InlineData(3f, 1f, 1f, 2f, true)]     // touching faces
    [InlineData(3.1f, 1f, 1f, 2f, false)]
    [InlineData(1f, 8f, 1f, 1f, false)]
    public void Intersects_includes_touching(float cx, float cy, float cz, float size, bool expected) =>
        Assert.Equal(expected, Unit().Intersects(new Bounds(new Vector3(cx, cy, cz), new Vector3(size))));

    [Fact]
    public void ClosestPoint_and_SqrDistance_measure_to_the_surface()
    {
        var b = Unit();
        Assert.Equal(new Vector3(2, 1, 6), b.ClosestPoint(new Vector3(5, 1, 10)));
        // The closest point is (2, 1, 6), so the offset is (3, 0, 4) and the square 9 + 16 = 25.
        // Inside the box it is 0.
        Assert.Equal(25f, b.SqrDistance(new Vector3(5, 1, 10)));
        Assert.Equal(0f, b.SqrDistance(new Vector3(1, 1, 1)));
    }

    [Theory]
    [InlineData(-5f, 1f, 1f, 1f, 0f, 0f, true, 5f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, true, 0f)]     // from inside
    [InlineData(-5f, 1f, 1f, -1f, 0f, 0f, false, 0f)]  // pointing away
    [InlineData(-5f, 10f, 1f, 1f, 0f, 0f, false, 0f)]  // passing beside
    public void IntersectRay_finds_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        // Tripling the direction must not change the distance: from x = -5 to the face at 0 is 5,
        // where an unnormalised ray would report 5 / 3.
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz) * 3f);
        Assert.Equal(hits, Unit().IntersectRay(ray, out float d));
        if (hits) Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void Ray_direction_is_normalised()
    {
        var ray = new Ray(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(Mathx.Forward, ray.Direction);
        Assert.Equal(new Vector3(1, 0, 2.5f), ray.GetPoint(2.5f));
        // A zero direction has no length to divide by and must stay zero instead of turning into
        // NaN.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }
}
