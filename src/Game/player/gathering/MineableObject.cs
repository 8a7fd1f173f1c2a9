using Brackwood.GUISystem;
using Kelvane;
using Engine.Core;
using Engine.Maths;
using Kelvane.Dto.Mineable;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A rock, tree, bush or plant: an interactable with a health pool, a required tool purpose and loot that is
/// rolled on every hit with a suitable tool.
/// </summary>
public class MineableObject : InteractableObject
{
    static readonly ILog Log = LogManager.GetLogger("MineableObject");

    public const int ExperiencePerLoot = 10;
    const int k_GatherLineHeight = 16;

    /// <summary>Localization key of the display name.</summary>
    public string m_objectName = string.Empty;

    public ToolPurpose m_RequiredToolPurpose;

    /// <summary>What is left when health reaches 0 (may be none).</summary>
    public ObjectTemplate? m_DestroyedObject;

    /// <summary>In the resource's local axes.</summary>
    public Vec3 m_DestroyedObjectOffset;

    /// <summary>Authored entries first, then the configured rewards.</summary>
    public List<LootItem> m_Loot = new();

    public bool m_ShowGatherMessage = true;
    public Rgba m_MessageColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Rgba m_LootNameColor = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>The point to aim at; the object itself when none.</summary>
    public Transform? m_pivotPoint;
    public bool m_UsePivotHeight = true;

    [NotCloned] GenericVitals? m_Vitals;
    [NotCloned] readonly HealthEventData m_Hit = new();

    /// <summary>The resource's health component beside it.</summary>
    public GenericVitals? Vitals
    {
        get
        {
            if (!m_Vitals.Exists()) m_Vitals = GetComponent<GenericVitals>();
            return m_Vitals;
        }
    }

    public ToolPurpose RequiredToolPurpose => m_RequiredToolPurpose;

    Transform Pivot => m_pivotPoint is { } p && p.SceneObject.Exists() ? p : Transform;

    public override Vec3 HitPivotPoint() => Pivot.Position;

    public override Vec3 HitPivotNormal() => Pivot.Forward;

    public override bool UsePivotHeight() => m_UsePivotHeight;

    public override EntityEventHandler? EntityVitals() => Vitals?.Entity;

    public override string? Name() => m_objectName;

    /// <summary>Appends one loot entry per configured reward.</summary>
    public void Init(MineableDto? dto)
    {
        if (dto?.Reward is not { } rewards) return;
        foreach (var reward in rewards)
            if (reward is not null) m_Loot.Add(new LootItem(reward));
    }

    public ItemHolder? GetToolToMine(IToolChooser tools) => tools.GetRightTool(m_RequiredToolPurpose);

    /// <summary>The entry with the highest chance (the first of equal ones): what must fit before mining starts.</summary>
    public LootItem? GetMostLikelyLoot()
    {
        LootItem? best = null;
        foreach (var loot in m_Loot)
            if (loot is not null && (best is null || loot.m_SpawnChance > best.m_SpawnChance)) best = loot;
        return best;
    }

    /// <summary>Whether the inventory can take one of the most likely loot.</summary>
    public bool IsEnoughSpace()
    {
        var loot = GetMostLikelyLoot();
        var inventory = InventoryUIController.I;
        return loot is not null && inventory is not null && inventory.CanAddItem(loot.m_ItemName, 1);
    }

    /// <summary>Starts gathering: checks room and tool, puts the best tool in the hands and names both on the hub.</summary>
    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        if (player is null || tools is null) return;

        if (!IsEnoughSpace())
        {
            MessageSink.ShowMessage(Localizer.Get("AutocraftInventoryFullKey"));
            return;
        }

        var tool = GetToolToMine(tools);
        if (tool?.CurrentItem is not { } toolItem)
        {
            MessageSink.ShowMessage(Localizer.Get("RequireToolKey", Localizer.Get(InteractionTypeKey(m_InteractionType))));
            return;
        }

        var equipped = player.EquippedItem.Get();
        if (equipped is null || equipped.Name != toolItem.Name)
        {
            player.EquippedItemChanged.Set(!ReferenceEquals(equipped, toolItem));
            // The main tool place keeps its item: the previous one comes back when the interaction ends.
            var character = CharacterUIController.I;
            if (character is not null) character.UpdateMainTool(toolItem, false);
            else player.ChangeEquippedItem.Try(toolItem, true);
        }

        player.MineableTool.Set(tool);
        player.MineableObject.Set(this);
    }

    /// <summary>
    /// A tool's hit while it swung to mine here: damage when the tool suits, the destroyed form on the felling
    /// hit, then the loot roll scaled by the tool's efficiency.
    /// </summary>
    public void OnToolHit(ToolPurpose[]? toolPurposes, float damage, float efficiency)
    {
        if (toolPurposes is null || Array.IndexOf(toolPurposes, m_RequiredToolPurpose) < 0) return;

        var entity = Vitals?.Entity;
        bool felled = false;
        if (entity is not null)
        {
            bool wasStanding = entity.Health.Current > 0f;
            m_Hit.Delta = -damage;
            m_Hit.HitPoint = Transform.Position;
            entity.ChangeHealth.Try(m_Hit);
            felled = wasStanding && entity.Health.Current == 0f;
        }

        // Only the felling hit leaves a destroyed form: later swings at the stump must not pile up copies.
        if (felled && m_DestroyedObject is not null)
        {
            var at = Transform.Position + Transform.TransformVector(m_DestroyedObjectOffset);
            SceneObject.Instantiate(m_DestroyedObject, at, System.Numerics.Quaternion.Identity);
        }

        if (m_Loot.Count > 0) GiveLootToPlayer(efficiency);
    }

    /// <summary>Rolls every entry; each success goes into the inventory, is announced and earns experience.</summary>
    public void GiveLootToPlayer(float amountFactor)
    {
        var player = GameController.LocalPlayer;
        for (int i = 0; i < m_Loot.Count; i++)
        {
            var loot = m_Loot[i];
            if (loot is null || GameRandom.Value > loot.m_SpawnChance) continue;

            loot.AddToInventory(out int added, amountFactor);
            if (m_ShowGatherMessage && added > 0)
            {
                string text = Localizer.Get("Gathered", HexColor(m_LootNameColor), LocalizedItemName(loot.m_ItemName), added);
                MessageSink.PushMessage(text, m_MessageColor, k_GatherLineHeight);
            }

            if (player is not null) player.IncreaseXp.Try(ExperiencePerLoot);
            else Log.Err("Loot was given with no player in the scene; no experience was awarded.");
        }
    }

    /// <summary>"#RRGGBB" of the colour's 8-bit channels (no alpha).</summary>
    public static string HexColor(Rgba color) =>
        "#" + Channel(color.R).ToString("X2") + Channel(color.G).ToString("X2") + Channel(color.B).ToString("X2");

    static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static string LocalizedItemName(string itemName)
    {
        var db = InventoryController.Instance.Database;
        if (db is not null && db.FindItemByName(itemName, out var data) && data is not null) return Localizer.Get(data.DisplayName);
        return Localizer.Get(itemName);
    }

    static string InteractionTypeKey(InteractionType type) => type switch
    {
        InteractionType.HAND => "HAND",
        InteractionType.HATCHET => "HATCHET",
        InteractionType.GEARS => "GEARS",
        InteractionType.AXE => "AXE",
        _ => type.ToString(),
    };
}
