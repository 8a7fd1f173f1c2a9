/*
 * Builds huts and single walls on real pieces and checks snapping, cost, support and collapse.
 * BuildRig supplies the foundation and the whole hut, while PlaceOn puts one piece on a given
 * socket and returns null when it is refused. Pieces are killed by setting their health below zero
 * and running two frames, after which the scene, the building's piece list and the sockets are
 * read.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Building;

/// <summary>A square hut on one foundation: what snaps where, what it costs, and how it falls.</summary>
public sealed class HutTests
{
    const int FarEdge = BuildRig.FarEdge;

    static BuildingPiece Foundation(BuildRig b) => b.Foundation();

    static (BuildingPiece foundation, BuildingPiece[] walls, BuildingPiece roof, BuildingPiece door, BuildingPiece box) Hut(BuildRig b) => b.Hut();

    [Fact]
    public void A_hut_goes_up_piece_by_piece_and_uses_exactly_its_materials()
    {
        using var b = new BuildRig();
        var (f, walls, roof, door, box) = Hut(b);

        Assert.All(walls, w => Assert.NotNull(w));
        Assert.All(new[] { roof, door, box }, p => Assert.NotNull(p));
        // The box is left out on purpose: the walls, roof and door must share the foundation's
        // building, and nothing is claimed here about the box.
        foreach (var piece in walls.Append(roof).Append(door)) Assert.Same(f.Building, piece.Building);
        Assert.Same(f, walls[0].AttachedOn);
        // The last of the four walls is the doorway, so the door hangs on it and not on the
        // foundation.
        Assert.Same(walls[3], door.AttachedOn);
        // Walls stand on the foundation's edges, the roof sits on them, centred over the foundation.
        Assert.Equal(f.Transform.Position.Z + 1.5f, walls[0].Transform.Position.Z, 0.01f);
        Assert.Equal(f.Transform.Position.X, roof.Transform.Position.X, 0.01f);
        Assert.Equal(f.Transform.Position.Z, roof.Transform.Position.Z, 0.01f);
        // The roof's origin lies 0.35 + 2.8 = 3.15 above the foundation's.
        Assert.Equal(0.35f + 2.8f, roof.Transform.Position.Y - f.Transform.Position.Y, 0.01f);
        // Zero left over proves the cost from both sides: the rig hands out exactly what the
        // pieces take.
        foreach (var item in new[] { "Plank", "PlantFiber", "Rope", "StorageBox", "Log", "Stone" }) Assert.Equal(0, b.Count(item));
    }

    [Fact]
    public void Without_enough_planks_a_wall_is_refused_with_the_message_and_nothing_is_taken()
    {
        using var b = new BuildRig();
        var f = Foundation(b);
        // One plank short of the six a wall costs.
        b.Give("Plank", 5);
        Assert.Null(b.PlaceOn("Wall", f.Sockets[FarEdge]));
        // The newest message lists what is needed, not what is missing: 6 planks, although 5 are
        // held. The closing comma and space belong to the text.
        Assert.Equal(Localizer.Get("NotRequiredMaterialsKey") + "<color=yellow>" + Localizer.Get("Plank") + "</color> x 6, ", b.Rig.Shown[^1]);
        Assert.Equal(5, b.Count("Plank"));
        Assert.Single(f.Building!.Pieces);
    }

    [Fact]
    public void A_wall_off_any_socket_is_red_and_a_taken_edge_is_passed_over()
    {
        using var b = new BuildRig();
        // Enough for two walls, so the refusal below can only come from the missing socket, not
        // from the materials.
        b.Give("Plank", 12);
        b.Look(pitch: 25f);
        b.Select("Wall");
        Assert.False(b.Builder.CanPlace);
        Assert.Null(b.Place());

        var f = Foundation(b);
        var first = b.PlaceOn("Wall", f.Sockets[FarEdge])!;
        b.Select("Wall");
        // Aims straight at the occupied edge, then runs a frame so the preview has moved before it
        // is compared.
        b.Aim(f.Sockets[FarEdge].Transform.Position);
        b.Rig.Frames(1);
        // The far edge holds a wall now: the next wall snaps to another edge or to the wall's top, never onto it.
        Assert.NotEqual(first.Transform.Position, b.Preview!.Transform.Position);
        Assert.NotSame(f.Sockets[FarEdge], b.Builder.m_BuildingHelpers.LastValidSocket);
    }

    [Fact]
    public void Destroying_the_foundation_brings_down_everything_resting_on_it()
    {
        using var b = new BuildRig();
        var (f, walls, roof, door, box) = Hut(b);
        // Keeps the building at hand, because the foundation that leads to it is about to be
        // destroyed.
        var building = f.Building!;

        f.Entity!.Health.Current = -1f;
        b.Rig.Frames(2);

        foreach (var piece in walls.Append(roof).Append(door).Append(box).Append(f))
            Assert.False(piece.Exists(), piece.Name + " still stands");
        Assert.Empty(building.Pieces);
    }

    [Fact]
    public void A_wall_lost_frees_its_edge_for_a_new_one()
    {
        using var b = new BuildRig();
        var f = Foundation(b);
        // Twelve planks cover the first wall and its replacement at six each.
        b.Give("Plank", 12);
        var wall = b.PlaceOn("Wall", f.Sockets[FarEdge])!;
        // The socket on the foundation records the space the wall fills. That record has to go
        // when the wall dies, or the replacement would find its edge taken.
        Assert.Contains(BuildingSpace.Wall, f.Sockets[FarEdge].m_OccupiedSpaces);

        wall.Entity!.Health.Current = -1f;
        b.Rig.Frames(2);
        Assert.Empty(f.Sockets[FarEdge].m_OccupiedSpaces);
        Assert.NotNull(b.PlaceOn("Wall", f.Sockets[FarEdge]));
    }
}
