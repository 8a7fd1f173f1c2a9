using System.Collections;
using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;
using Kelvane.Core;
using Kelvane.Core.Dto.Ads;

namespace Brackwood;

public partial class FPManager
{
    const string k_ConsumeProperty = "Can Consume";

    [NotCloned] SavableItem? m_ItemBeforeBuildingPlan;
    [NotCloned] Routine? m_FOVSetter;
    [NotCloned] readonly List<FPTool> m_ToolChoice = new();
    [NotCloned] readonly List<string> m_ToolNames = new();

    // ---- interaction and mining ----

    bool TryStart_Interact()
    {
        var player = Player!;
        var ray = player.RaycastData.Get();
        if (ray is null || !ray.ObjectIsInteractable || ray.InteractableObject is null) return false;
        ray.InteractableObject.OnInteract(player, this);
        return true;
    }

    void OnStop_Interact()
    {
        var player = Player!;
        if (player.EquippedItemChanged.Get()) EndTemporaryEquipment(player, player.EquippedItem.GetLastValue());
        player.MineableObject.Set(null);
        player.MineableTool.Set(null);
    }

    // ---- temporary equipment ----

    /// <summary>The first holder of the character screen's main tool place, or none without the screen.</summary>
    static ItemHolder? MainToolHolder()
    {
        var holders = CharacterUIController.I?.MainTool?.ItemHolders;
        return holders is { Count: > 0 } ? holders[0] : null;
    }

    /// <summary>
    /// Ends what the hands hold for a while (the plan, or a tool taken up to mine): they go back to what the main
    /// tool place holds, which is never written over, so nothing it held can be lost on the way. Without a
    /// character screen they go back to the given item.
    /// </summary>
    void EndTemporaryEquipment(PlayerEventHandler player, SavableItem? fallback)
    {
        var main = MainToolHolder();
        m_ItemBeforeBuildingPlan = null;
        player.EquippedItemChanged.Set(false);
        UpdateMainTool(player, main is not null ? main.CurrentItem : fallback, false);
    }

    bool Try_MineOnce()
    {
        var player = Player!;
        var ray = player.RaycastData.Get();
        if (player.MineableTool.Get() is null || ray is null || !ray.ObjectIsInteractable)
        {
            player.Interact.ForceStop();
            return false;
        }
        if (!ReferenceEquals(player.MineableObject.Get(), ray.InteractableObject)) return false;
        return TryAttack(continuously: true, toMine: true);
    }

    bool Try_AttackOnce() => TryAttack(continuously: false, toMine: false);

    bool Try_AttackContinuously() => TryAttack(continuously: true, toMine: false);

    bool TryAttack(bool continuously, bool toMine)
    {
        var player = Player!;
        var weapon = m_EquippedWeapon;
        if (weapon is null || m_EquippedObject is null || m_WaitingToDisable || m_WaitingToEquip) return false;
        if (player.IsCloseToAnObject.Get() && !weapon.UseWhileNearObjects) return false;
        if (player.NearLadders.Count > 0 || player.Run.Active || InventoryVisibility.IsOpen) return false;
        if (!(Time.GameTime > m_EquippedObject.LastDrawTime + m_DrawTime)) return false;

        var camera = m_WorldCamera.Exists() ? m_WorldCamera!.Transform : Transform;
        return continuously ? weapon.TryAttackContinuously(camera, toMine) : weapon.TryAttackOnce(camera, toMine);
    }

    // ---- breaking ----

    bool Try_DestroyEquippedItem()
    {
        var player = Player!;
        player.Aim.ForceStop();

        var broken = player.EquippedItem.Get();
        string name = broken is not null ? LocalizedKeys.ItemName(broken.ItemData) : string.Empty;

        // Only the broken item goes: the place of a tool taken up to mine is emptied if it still holds it.
        var tool = player.MineableTool.Get();
        if (tool is not null && tool.ParentContainerName != CharacterUIController.MainToolName && ReferenceEquals(tool.CurrentItem, broken))
            tool.SetItem(null);

        var main = MainToolHolder();
        if (player.EquippedItemChanged.Get()) EndTemporaryEquipment(player, player.EquippedItem.GetLastValue());
        else if (main is null || main.CurrentItem is null || ReferenceEquals(main.CurrentItem, broken)) UpdateMainTool(player, null, true);
        else UpdateMainTool(player, main.CurrentItem, false);

        player.Interact.ForceStop();
        MessageSink.ShowMessage(Localizer.Get("ToolBrokenKey", name), default, forceReplace: true);
        return true;
    }

    // ---- second and pocket tools ----

    bool Try_AdditionalTool(string containerName)
    {
        var player = Player!;
        var character = CharacterUIController.I;
        var container = containerName switch
        {
            CharacterUIController.SecondToolName => character?.SecondTool,
            CharacterUIController.PocketToolName => character?.Pocket,
            _ => null,
        };
        if (container is null)
        {
            Log.ErrF("There is no tool place named {0}.", containerName);
            return false;
        }

        var holders = container.ItemHolders;
        var holder = holders.Count > 0 ? holders[0] : null;
        var item = holder?.CurrentItem;
        if (holder is null || item is null) return false;

        if (item.HasProperty(k_ConsumeProperty))
            return player.ConsumeItem.Try(new Slot { ItemHolder = holder });

        // A borrowed tool or the plan is put away first: the swap is between the two places' own items, so the
        // main tool place never loses what it holds to an item that is in the hands only for a while.
        if (player.EquippedItemChanged.Get())
        {
            if (player.Interact.Active) player.Interact.ForceStop();
            // A tool taken up ends building: the plan is put away as B or Escape would.
            if (player.SelectBuildable.Active && IsPlanInHands(player)) player.SelectBuildable.ForceStop();
            if (player.EquippedItemChanged.Get()) EndTemporaryEquipment(player, m_ItemBeforeBuildingPlan ?? player.EquippedItem.GetLastValue());
        }

        var main = MainToolHolder();
        var equipped = player.EquippedItem.Get();
        holder.SetItem(main is not null ? main.CurrentItem : IsSpecial(equipped) ? null : equipped);
        UpdateMainTool(player, item, true);
        return true;
    }

    static bool IsPlanInHands(PlayerEventHandler player) => player.EquippedItem.Get()?.Name == BuildingPlanName;

    static bool IsSpecial(SavableItem? item) => item is null || item.Name == BareHandsName || item.Name == BuildingPlanName;

    // ---- building plan ----

    bool Try_OpenBuildingPlan(bool open)
    {
        var player = Player!;
        var equipped = player.EquippedItem.Get();
        if (open)
        {
            // Opening twice must not make the plan the item that comes back on closing.
            if (equipped is null || equipped.Name != BuildingPlanName)
            {
                m_ItemBeforeBuildingPlan = equipped;
                player.EquippedItemChanged.Set(true);
                UpdateMainTool(player, NewTool(BuildingPlanName), false);
            }
            if (!player.SelectBuildable.Active) player.SelectBuildable.TryStart();
            AppModel.AdController.ShowInterstitial(AdTags.BuildingOpen);
        }
        else
        {
            EndTemporaryEquipment(player, m_ItemBeforeBuildingPlan);
        }
        return true;
    }

    // ---- aiming ----

    bool TryStart_Aim()
    {
        var player = Player!;
        if (player.NearLadders.Count > 0) return false;
        if (player.IsCloseToAnObject.Get() && (m_EquippedWeapon is null || !m_EquippedWeapon.UseWhileNearObjects)) return false;
        if (m_EquippedObject is null || Time.GameTime <= m_NextTimeCanEquip + m_DrawTime) return false;
        if (InventoryVisibility.IsOpen || player.Run.Active) return false;

        if (m_EquippedWeapon is { AimsThroughSights: true }) SetWorldFOV(m_AimFOV);
        player.MovementSpeedFactor.Set(m_AimSpeedMultiplier);
        return true;
    }

    void OnStop_Aim()
    {
        SetWorldFOV(m_NormalFOV);
        Player?.MovementSpeedFactor.Set(1f);
    }

    void OnChanged_IsCloseToAnObject()
    {
        var player = Player;
        if (player is null || !player.IsCloseToAnObject.Get() || !player.Aim.Active) return;
        if (m_EquippedWeapon is not null && !m_EquippedWeapon.UseWhileNearObjects) player.Aim.ForceStop();
    }

    void SetWorldFOV(float target)
    {
        if (m_FOVSetter is not null) StopRoutine(m_FOVSetter);
        m_FOVSetter = m_WorldCamera.Exists() && Enabled && SceneObject.ActiveInHierarchy ? StartRoutine(MoveFOV(target)) : null;
    }

    IEnumerator MoveFOV(float target)
    {
        var camera = m_WorldCamera!;
        while (camera.Exists() && MathF.Abs(camera.FieldOfView - target) > float.Epsilon)
        {
            float step = m_FOVSetSpeed * Time.DeltaTime;
            float fov = camera.FieldOfView;
            camera.FieldOfView = MathF.Abs(target - fov) <= step ? target : fov + MathF.Sign(target - fov) * step;
            yield return null;
        }
        m_FOVSetter = null;
    }

    // ---- tool choice ----

    /// <summary>The holder of the strongest carried tool of the purpose, or none.</summary>
    public ItemHolder? GetRightTool(ToolPurpose purpose)
    {
        m_ToolChoice.Clear();
        for (int i = 0; i < m_Objects.Count; i++)
            if (m_Objects[i] is FPTool tool && tool.Exists() && tool.CheckPurpose(purpose)) m_ToolChoice.Add(tool);
        // Strongest first (a small list: insertion order among equals is kept).
        for (int i = 1; i < m_ToolChoice.Count; i++)
        {
            var t = m_ToolChoice[i];
            int j = i - 1;
            while (j >= 0 && m_ToolChoice[j].DamagePerHit < t.DamagePerHit) { m_ToolChoice[j + 1] = m_ToolChoice[j]; j--; }
            m_ToolChoice[j + 1] = t;
        }
        m_ToolNames.Clear();
        for (int i = 0; i < m_ToolChoice.Count; i++) m_ToolNames.Add(m_ToolChoice[i].m_ObjectName);
        return GetBestMatchingTool(InventoryController.Instance.GetAvailableTools(m_ToolNames));
    }

    public static ItemHolder? GetBestMatchingTool(List<ItemHolder>? holders) => holders is { Count: > 0 } ? holders[0] : null;
}
