using System.Collections;
using Engine.Core;
using Kelvane;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>
/// The repair station: a worn tool, weapon or piece of clothing that can be crafted is made whole again for a
/// share of its own recipe, in a share of its recipe's time, both in proportion to the wear.
/// </summary>
public partial class Anvil : ProgressInteractableObject, IRestorableItem<AnvilDto>, IHoldsItems
{
    public const float UPDATE_INTERVAL = 0.1f;
    public const string DurabilityName = "Durability";

    /// <summary>One ingredient of a repair: what it takes and what the player has of it.</summary>
    public struct RequiredItem
    {
        public string Name;
        public int Needs;
        public int Has;

        public readonly bool HasEnough() => Has >= Needs;
    }

    /// <summary>What is being repaired: its recipe and its live durability.</summary>
    public sealed class ItemToRepair
    {
        public Recipe? Recipe;
        public ItemProperty.Value? DurabilityProperty;
    }

    public readonly Activity Repairing = new();
    public readonly BoolValue InputItemReadyForRepair = new(false);
    public readonly Message RepairFinished = new();

    /// <summary>The share of the recipe a repair from nothing costs.</summary>
    public float m_RequirementRatio = 0.6f;

    [NotCloned] ItemHolder m_InputHolder = new();
    [NotCloned] ItemHolder m_ResultHolder = new();
    [NotCloned] readonly ItemToRepair m_InputItem = new();
    [NotCloned] RequiredItem[] m_RequiredItems = Array.Empty<RequiredItem>();
    [NotCloned] Routine? m_Routine;
    [NotCloned] AnvilDto? m_Restore;
    [NotCloned] bool m_Started;
    [NotCloned] Action<ItemHolder>? m_OnInputUpdated;
    [NotCloned] Action<Slot>? m_OnInventoryUpdated;
    [NotCloned] InventoryUIController? m_Inventory;

    public ItemHolder InputHolder => m_InputHolder;
    public ItemHolder ResultHolder => m_ResultHolder;
    public ItemToRepair InputItem => m_InputItem;
    public RequiredItem[] RequiredItems => m_RequiredItems;
    public float RequirementRatio => m_RequirementRatio;
    /// <summary>Seconds of repair done; kept across stops until a repair finishes.</summary>
    public float Elapsed => m_Elapsed;

    // The piece is named after its item, whose text key is that name.
    public override string? Name() => SceneObject.Name;

    public void CollectHolders(List<ItemHolder> into)
    {
        into.Add(m_InputHolder);
        into.Add(m_ResultHolder);
    }

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        m_OnInputUpdated = _ => On_InputUpdated();
        m_InputHolder.Updated.AddListener(m_OnInputUpdated);
        m_Inventory = InventoryUIController.I;
        m_OnInventoryUpdated = _ => On_InventoryUpdated();
        m_Inventory?.Slot_Refreshed.AddListener(m_OnInventoryUpdated);
        Repairing.AddStartTryer(TryStart_Repairing);
        Repairing.AddStopListener(() =>
        {
            StopRoutine(m_Routine);
            m_Routine = null;
            Progress.Set(0f);
            TimeToFinish.Set(0f);
        });
        RepairFinished.AddListener(On_RepairFinished);
        if (m_Restore != null) Restore(m_Restore);
        m_Restore = null;
    }

    protected override void OnDestroy()
    {
        if (m_OnInputUpdated != null) m_InputHolder.Updated.RemoveListener(m_OnInputUpdated);
        if (m_Inventory.Exists() && m_OnInventoryUpdated != null) m_Inventory!.Slot_Refreshed.RemoveListener(m_OnInventoryUpdated);
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools) => InventoryController.Instance.OpenAnvil.Try(this);

    float DurabilityRatio
    {
        get
        {
            var d = m_InputItem.DurabilityProperty?.Float ?? default;
            return d.Default > 0f ? d.Current / d.Default : 1f;
        }
    }

    void On_InputUpdated()
    {
        var item = m_InputHolder.CurrentItem;
        var durability = item?.GetPropertyValue(DurabilityName);
        var recipe = item?.ItemData.Recipe;
        bool ready = item != null && durability != null && item.ItemData.IsCraftable && recipe != null
            && durability.Float.Default > 0f && durability.Float.Current / durability.Float.Default != 1f;
        if (ready)
        {
            m_InputItem.Recipe = recipe;
            m_InputItem.DurabilityProperty = durability;
            CalculateRequiredItems(recipe!, durability!.Float.Current / durability.Float.Default);
            InputItemReadyForRepair.SetAndForceUpdate(true);
            return;
        }
        m_InputItem.Recipe = null;
        m_InputItem.DurabilityProperty = null;
        InputItemReadyForRepair.SetAndForceUpdate(false);
        if (Repairing.Active) Repairing.ForceStop();
        // A repair that came back with the world runs without the activity: it stops here too.
        StopRoutine(m_Routine);
        m_Routine = null;
        Progress.Set(0f);
        TimeToFinish.Set(0f);
    }

    /// <summary>Each ingredient: the ratio's share of its amount for the wear, rounded half to even, and one more.</summary>
    public void CalculateRequiredItems(Recipe recipe, float durabilityRatio)
    {
        var ingredients = recipe.RequiredItems;
        if (m_RequiredItems.Length != ingredients.Length) m_RequiredItems = new RequiredItem[ingredients.Length];
        var inventory = InventoryUIController.I;
        for (int i = 0; i < ingredients.Length; i++)
        {
            float share = m_RequirementRatio * ((1f - durabilityRatio) * ingredients[i].Amount);
            m_RequiredItems[i] = new RequiredItem
            {
                Name = ingredients[i].Name,
                Needs = (int)Math.Round(share, MidpointRounding.ToEven) + 1,
                Has = inventory?.GetItemCount(ingredients[i].Name) ?? 0,
            };
        }
    }

    void On_InventoryUpdated()
    {
        if (!InputItemReadyForRepair.Get() || m_InputItem.Recipe is null) return;
        CalculateRequiredItems(m_InputItem.Recipe, DurabilityRatio);
        InputItemReadyForRepair.SetAndForceUpdate(true);
        if (Repairing.Active && !HasRequiredItems()) Repairing.ForceStop();
    }

    /// <summary>Every ingredient is there; when one is short a running repair stops.</summary>
    public bool HasRequiredItems()
    {
        foreach (var required in m_RequiredItems)
        {
            if (required.HasEnough()) continue;
            if (Repairing.Active) Repairing.ForceStop();
            return false;
        }
        return true;
    }

    bool TryStart_Repairing()
    {
        // A repaired item still waiting would be replaced by the next one.
        if (!InputItemReadyForRepair.Get() || m_ResultHolder.HasItem || !HasRequiredItems()) return false;
        StartRepair();
        return true;
    }

    void StartRepair()
    {
        StopRoutine(m_Routine);
        m_Routine = StartRoutine(Repair());
    }

    IEnumerator Repair() =>
        RunTimedJob((m_InputItem.Recipe?.Duration ?? 0) * (1f - DurabilityRatio), UPDATE_INTERVAL, FinishRepair);

    void FinishRepair()
    {
        m_Routine = null;
        var durability = m_InputItem.DurabilityProperty;
        if (durability is null) return;
        RepairFinished.Send();
        var full = durability.Float;
        full.Current = full.Default;
        durability.SetValue(ItemProperty.Type.Float, full);
        m_Elapsed = 0f;
    }

    void On_RepairFinished()
    {
        var item = m_InputHolder.CurrentItem;
        if (item is null) return;
        var required = (RequiredItem[])m_RequiredItems.Clone();
        m_InputHolder.SetItem(null);
        m_ResultHolder.SetItem(item);
        var inventory = InventoryUIController.I;
        if (inventory is null) return;
        foreach (var r in required) inventory.RemoveItem(r.Name, r.Needs, out _);
    }

    /// <summary>The repair is done on the next tick.</summary>
    public override void On_SkipSuccessed(int amount)
    {
        base.On_SkipSuccessed(amount);
        if (m_InputItem.Recipe != null) m_Elapsed = m_InputItem.Recipe.Duration * (1f - DurabilityRatio);
    }
}
