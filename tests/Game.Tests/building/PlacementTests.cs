/*
 * Follows one foundation from preview to placed piece on open ground, checking its state, its
 * position and the materials it takes.
 */
using Brackwood;
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Building;

public sealed class PlacementTests
{
    [Fact]
    public void A_foundation_follows_the_view_onto_open_ground_and_takes_its_materials()
    {
        using var b = new BuildRig();
        // Four logs and eight stones are the exact price, so both counts must end at zero.
        b.Give("Log", 4);
        b.Give("Stone", 8);
        b.Look(pitch: 30f);
        b.Select("Foundation");
        var preview = b.Preview!;
        Assert.NotNull(preview);
        Assert.Equal(PieceState.Preview, preview.State);
        Assert.True(b.Builder.CanPlace);
        // The preview must lie ahead of the origin along Z and at ground height, give or take
        // 0.05.
        Assert.True(preview.Transform.Position.Z > 1f);
        Assert.Equal(0f, preview.Transform.Position.Y, 0.05f);

        var placed = b.Place();
        Assert.NotNull(placed);
        Assert.Equal(PieceState.Placed, placed!.State);
        Assert.NotNull(placed.Building);
        Assert.Equal((0, 0), (b.Count("Log"), b.Count("Stone")));
    }
}
