/*
 * Checks that converting a world matrix for Raylib agrees with converting points: transforming a
 * local point in engine space and then converting it must land where the converted matrix takes
 * the converted point.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Maths;

namespace Desktop.Tests;

public class RaylibSpaceTests
{
    /// <summary>
    /// Position, Euler angles in degrees and uniform scale; the poses mix signs, axes and scales so
    /// that a wrong axis or order shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), 1f },
        { new Vector3(-4, 0.5f, 7), new Vector3(30, -45, 10), 2f },
        { Vector3.Zero, new Vector3(-60, 170, -20), 0.5f },
    };

    [Theory, MemberData(nameof(Poses))]
    public void A_world_matrix_moves_a_converted_point_where_the_engine_puts_it(Vector3 position, Vector3 euler, float scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var local = new Vector3(0.3f, -1.2f, 2.5f);

        // Raylib applies its matrices to column vectors: the transpose of what System.Numerics does.
        var raylib = RaylibSpace.Transform(world);
        var moved = Vector3.Transform(RaylibSpace.Point(local), Matrix4x4.Transpose(raylib));

        var expected = RaylibSpace.Point(Vector3.Transform(local, world));
        // The tolerance absorbs float rounding along the two paths.
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"{moved} instead of {expected}");
    }
}
