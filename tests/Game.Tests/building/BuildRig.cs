using Brackwood;
using Engine.Core;
using Engine.Maths;
using Game.Tests.Player;
using MarrowCove.Content.Prefabs.Building;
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
            BuildingSetup.Join(parts);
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

    public void Dispose() => Rig.Dispose();
}
