/*
 * Sweeps random capsules against a small random terrain and requires SweepCapsule to agree with
 * Jitter's sweep over the same ground. Triangles rebuilds the height grid as solver triangles,
 * Overlaps rejects starting positions that already touch it, and Reference finds the nearest hit
 * among the triangles. The terrain and the cases draw from one seeded stream, so a failing case
 * can be repeated, but an added or removed draw changes every case after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// The terrain's closed-form capsule sweep against the solver's general sweep (used here only as the
/// reference), on rough ground steep enough to meet the capsule's caps, side, edges and corners.
/// </summary>
public class TerrainSweepTests
{
    [Theory]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(2, 0.5f, 0.5f)]
    [InlineData(3, 0.3f, 0.0f)]  // a sphere
    [InlineData(4, 0.4f, 1.2f)]  // a tall capsule
    public void Closed_form_sweeps_agree_with_the_general_sweep(int seed, float radius, float halfLength)
    {
        using var host = new HeadlessHost();
        var random = new RandomStream(seed);
        var data = PhysicsScene.TerrainData(9, new Vector3(8, 10, 8), (_, _) => random.Range(0f, 3f));
        // The terrain sits at the origin, so the field and the triangle list share the same
        // coordinates without conversion.
        var field = PhysicsScene.Terrain(Vector3.Zero, data).Field!;
        var triangles = Triangles(data);
        int compared = 0, hits = 0;

        for (int i = 0; i < 400; i++)
        {
            var center = new Vector3(random.Range(1f, 7f), random.Range(1f, 6f), random.Range(1f, 7f));
            var dir = Vector3.Normalize(random.OnUnitSphere);
            // A capsule that starts in contact has no first touch to compare, so the case is
            // dropped and not counted.
            if (Overlaps(triangles, center, radius, halfLength)) continue;
            compared++;

            bool analytic = field.SweepCapsule(radius, halfLength, center, dir, 3f, false, out float d, out var n, out _);
            bool reference = Reference(triangles, center, radius, halfLength, dir, 3f, out float expected);

            // Hit or miss is compared first, because the distances mean something only when both
            // sweeps hit.
            Assert.True(analytic == reference, $"case {i}: closed form {analytic} ({d}), reference {reference} ({expected})");
            if (!analytic) continue;
            hits++;
            Assert.True(MathF.Abs(d - expected) < 2e-3f, $"case {i}: {d} vs {expected}");
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f);
        }
        // Without this check the test could pass with nearly every case skipped or missing the
        // ground.
        Assert.True(compared > 100 && hits > 30, $"{compared} cases, {hits} hits");
    }

    /// <summary>
    /// Makes two triangles per cell, 128 for the 9 × 9 grid. Both are wound so that (B - A) × (C -
    /// A) points up, which Reference relies on to tell front from back, and they share the diagonal
    /// from (x, z + 1) to (x + 1, z). Another diagonal would describe different ground wherever the
    /// four corners are not in one plane.
    /// </summary>
    static List<TriangleSupport> Triangles(Engine.Rendering.TerrainData data)
    {
        var list = new List<TriangleSupport>();
        int r = data.Resolution;
        JVector P(int x, int z) => new(x * data.CellSizeX, data.GetHeight(x, z) * data.Size.Y, z * data.CellSizeZ);
        for (int z = 0; z < r - 1; z++)
            for (int x = 0; x < r - 1; x++)
            {
                list.Add(new TriangleSupport { A = P(x, z), B = P(x, z + 1), C = P(x + 1, z) });
                list.Add(new TriangleSupport { A = P(x + 1, z), B = P(x, z + 1), C = P(x + 1, z + 1) });
            }
        return list;
    }

    static bool Overlaps(List<TriangleSupport> triangles, Vector3 center, float radius, float halfLength)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        var zero = JVector.Zero;
        var pos = new JVector(center.X, center.Y, center.Z);
        foreach (var t in triangles)
        {
            var tri = t;
            NarrowPhase.Collision(in tri, in capsule, in q, in q, in zero, in pos, out _, out _, out _, out float pen);
            // The depth is negative while the shapes are apart, so a gap under 1 mm also counts as
            // touching.
            if (pen > -1e-3f) return true;
        }
        return false;
    }

    static bool Reference(List<TriangleSupport> triangles, Vector3 center, float radius, float halfLength, Vector3 dir, float max, out float best)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        var pos = new JVector(center.X, center.Y, center.Z);
        var v = new JVector(dir.X, dir.Y, dir.Z);
        // Infinity stands for no hit and fails the final comparison with max. The direction has
        // unit length, so lambda can be read as a distance.
        best = float.PositiveInfinity;
        foreach (var t in triangles)
        {
            var tri = t;
            // Only front faces count for the terrain, as for rays: skip triangles the capsule starts behind.
            var n = tri.Normal;
            // Any corner of the triangle would do here, since the sign only tells on which side of
            // its plane the capsule's centre starts.
            if (JVector.Dot(n, pos - tri.A) < 0f) continue;
            if (NarrowPhase.Sweep(in tri, in capsule, in q, in pos, in v, out _, out _, out _, out float lambda) && lambda < best) best = lambda;
        }
        return best <= max;
    }
}
