using Brackwood;
using Engine.Core;
using Kelvane;
using Kelvane.Core;

namespace Scenarios.Player;

/// <summary>
/// TEST STAND-IN for the equipment manager, which is built elsewhere: it drives the player hub the way the real
/// one does for gathering, and nothing more. It owns ChangeEquippedItem, the start and end of Interact and
/// MineOnce; a swing hits at once (no animation) and is paced by the tool's configured time between attacks.
/// Replace it with the real equipment manager once that is merged.
/// </summary>
public sealed class StandInEquipment : PlayerBehaviour, IToolChooser
{
    public sealed record Tool(string Name, ToolPurpose Purpose, float Efficiency = 1f);

    /// <summary>The first-person tools the player could hold.</summary>
    public readonly List<Tool> Tools = new()
    {
        new("StoneHatchet", ToolPurpose.CutWood),
        new("Axe", ToolPurpose.CutWood),
        new("Pickaxe", ToolPurpose.BreakRocks),
    };

    public readonly List<(string Tool, float Health)> Hits = new();

    float m_NextUseTime;

    protected override void Awake()
    {
        var player = Player!;
        player.ChangeEquippedItem.SetTryer((item, _) =>
        {
            if (item is not null && ReferenceEquals(item, player.EquippedItem.Get())) return true;
            player.EquippedItem.Set(item ?? InventoryController.Instance.GetToolByName("BareHands"));
            return true;
        });
        player.Interact.AddStartTryer(() =>
        {
            if (player.RaycastData.Get() is not { ObjectIsInteractable: true } data) return false;
            data.InteractableObject!.OnInteract(player, this);
            return true;
        });
        player.Interact.AddStopListener(() =>
        {
            if (player.EquippedItemChanged.Get())
            {
                CharacterUIController.I!.UpdateMainTool(player.EquippedItem.GetLastValue(), true);
                player.EquippedItemChanged.Set(false);
            }
            player.MineableObject.Set(null);
            player.MineableTool.Set(null);
        });
        player.MineOnce.SetTryer(TryMine);
    }

    bool TryMine()
    {
        var player = Player!;
        var data = player.RaycastData.Get();
        if (player.MineableTool.Get() is null || data is not { ObjectIsInteractable: true })
        {
            player.Interact.ForceStop();
            return false;
        }
        if (!ReferenceEquals(player.MineableObject.Get(), data.InteractableObject)) return false;
        if (Time.GameTime < m_NextUseTime) return false;

        var item = player.EquippedItem.Get();
        var tool = item is null ? null : Tools.Find(t => t.Name == item.Name);
        var setup = item is null ? null : AppModel.GameState.MeleesConfig.GetItem(item.Name);
        if (tool is null || setup is null) return false;
        m_NextUseTime = Time.GameTime + setup.TimeBetweenAttacks;

        SurfaceDatabase.Current?.PlaySound(SoundType.Chop, data.SceneObject, data.HitPoint);
        SurfaceDatabase.Current?.CreateEffect(SoundType.Chop, data.SceneObject, data.HitPoint, data.HitNormal);
        var mineable = player.MineableObject.Get()!;
        mineable.OnToolHit(new[] { tool.Purpose }, setup.DamagePerHit, tool.Efficiency);
        Hits.Add((item!.Name, mineable.EntityVitals()!.Health.Current));
        return true;
    }

    /// <summary>The strongest carried tool of the purpose, by configured damage.</summary>
    public ItemHolder? GetRightTool(ToolPurpose purpose)
    {
        var names = new List<string>();
        foreach (var t in Tools.Where(t => t.Purpose == purpose)
                     .OrderByDescending(t => AppModel.GameState.MeleesConfig.GetItem(t.Name)?.DamagePerHit ?? 0f))
            names.Add(t.Name);
        var holders = InventoryController.Instance.GetAvailableTools(names);
        return holders.Count > 0 ? holders[0] : null;
    }
}
