using Brackwood;
using Engine.Core;
using Engine.Maths;
using Game.Tests.Player;
using MarrowCove.Content.Prefabs.Building;
using MarrowCove.Content.Scenes.World;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Building;

/// <summary>
/// The player on flat ground with the builder and the real buildable pieces. The look is held by hand (the
/// mouse look is off), so a test points the view exactly where it wants.
/// </summary>
internal sealed class BuildRig : IDisposable
{
    public readonly PlayerRig Rig;
    public readonly PlayerBuilder Builder;

    public PlayerEventHandler Player => Rig.Player;

    public BuildRig(Vec3? spawn = null)
    {
        Rig = new PlayerRig(spawn, parts =>
        {
            BuildableDatabase.Current = BuildableAssets.Database(Engine.Core.SceneManager.FindObjectOfType<GameController>()!.ItemDatabase);
            BuildingStep.Join(parts);
        });
        Builder = Rig.Parts.Root.GetComponent<PlayerBuilder>()!;
        Rig.Parts.Look.Enabled = false;
    }

    public BuildableDatabase Database => BuildableDatabase.Current!;

    /// <summary>Turns the body to a yaw and the head to a pitch (positive looks down).</summary>
    public void Look(float pitch, float yaw = 0f)
    {
        Rig.Parts.Root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        Rig.Parts.WorldCamera.Transform.Parent!.LocalRotation = Mathx.Euler(pitch, 0f, 0f);
    }

    /// <summary>Points the view straight at a world point.</summary>
    public void Aim(Vec3 target)
    {
        var eye = Rig.Parts.WorldCamera.Transform.Position;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
        Look(pitch, yaw);
    }

    /// <summary>Selects a piece, aims at a socket and places the piece there.</summary>
    public BuildingPiece? PlaceOn(string piece, Socket socket)
    {
        Select(piece);
        Aim(socket.Transform.Position);
        return Place();
    }

    public void Give(string item, int amount) => Rig.Inventory.AddItem(item, amount, out _);

    public int Count(string item) => Rig.Inventory.GetItemCount(item);

    /// <summary>Brings out the plan with a piece selected and lets the preview settle.</summary>
    public void Select(string piece)
    {
        if (!Player.SelectBuildable.Active) Player.OpenBuildingPlan.Try(true);
        Player.SelectedBuildable.Set(Database.GetPiece(piece));
        Player.CanShowObjectPreview.Set(true);
        Rig.Frames(2);
    }

    public BuildingPiece? Preview => Builder.m_BuildingHelpers.CurrentPreviewPiece;

    /// <summary>Places the current preview; the new piece, or null when refused.</summary>
    public BuildingPiece? Place()
    {
        Rig.Frames(1);
        if (!Player.PlaceObject.Try()) return null;
        var placed = Builder.m_BuildingHelpers.LastPlaced;
        Player.CanShowObjectPreview.Set(true);
        Rig.Frames(2);
        return placed;
    }

    // Edge sockets in template order: +z, +x, -z, -x; then the four corners and the centre.
    public const int FarEdge = 0, RightEdge = 1, NearEdge = 2, LeftEdge = 3;

    /// <summary>A foundation on the ground ahead, from its materials.</summary>
    public BuildingPiece Foundation()
    {
        Give("Log", 4);
        Give("Stone", 8);
        Look(pitch: 25f);
        Select("Foundation");
        return Place()!;
    }

    /// <summary>Foundation, a storage box on it, three walls and a doorway, a roof and a door, from their materials.</summary>
    public (BuildingPiece foundation, BuildingPiece[] walls, BuildingPiece roof, BuildingPiece door, BuildingPiece box) Hut()
    {
        var f = Foundation();
        Give("StorageBox", 1);
        Select("StorageBox");
        Aim(f.Transform.Position + new Vec3(0.5f, 0.4f, 0f));
        var box = Place()!;
        Give("Plank", 6 * 3 + 5 + 6 + 6);
        Give("PlantFiber", 6);
        Give("Rope", 2);
        var walls = new[]
        {
            PlaceOn("Wall", f.Sockets[FarEdge])!, PlaceOn("Wall", f.Sockets[RightEdge])!,
            PlaceOn("Wall", f.Sockets[LeftEdge])!, PlaceOn("Doorway", f.Sockets[NearEdge])!,
        };
        var roof = PlaceOn("Roof", walls[0].Sockets[0])!;
        var door = PlaceOn("Door", walls[3].Sockets[1])!;
        return (f, walls, roof, door, box);
    }

    public void Dispose() => Rig.Dispose();
}
