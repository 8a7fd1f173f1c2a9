using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;
using Kelvane.Dto.Animal;

namespace Brackwood;

/// <summary>
/// A loot container: a number of slots the player can empty, filled from authored or saved contents, or — for
/// a carcass — from the creature's reward list in the game configuration.
/// </summary>
public class LootObject : InteractableObject
{
    static readonly ILog Log = LogManager.GetLogger("LootObject");

    public int m_Capacity = 8;

    /// <summary>What the container starts with when nothing was saved and the configuration doesn't fill it.</summary>
    public ItemToGenerate[] m_InitialItems = Array.Empty<ItemToGenerate>();

    /// <summary>Removed when the container is found empty as its screen closes (optional).</summary>
    public SceneObject? m_destroyOnEmpty;
    public float m_DestroyTimer;

    /// <summary>The text key of the container's name.</summary>
    public string m_DisplayName = "";

    [NotCloned] readonly List<ItemHolder> m_ItemHolders = new();
    [NotCloned] bool m_SlotsCreated;
    [NotCloned] bool m_FilledFromConfig;

    public List<ItemHolder> ItemHolders
    {
        get
        {
            CreateSlots();
            return m_ItemHolders;
        }
    }

    public bool IsFilledFromConfig => m_FilledFromConfig;

    public override string? Name() => m_DisplayName;

    protected override void Start()
    {
        CreateSlots();
        if (m_FilledFromConfig) return;
        var database = GameController.Instance.ItemDatabase;
        for (int i = 0; i < m_InitialItems.Length && i < m_ItemHolders.Count; i++)
            if (m_InitialItems[i].TryGenerate(database, out var item)) m_ItemHolders[i].SetItem(item);
    }

    public bool HasItems()
    {
        foreach (var holder in ItemHolders)
            if (holder.HasItem) return true;
        return false;
    }

    void CreateSlots()
    {
        if (m_SlotsCreated) return;
        m_SlotsCreated = true;
        for (int i = 0; i < Math.Max(0, m_Capacity); i++) m_ItemHolders.Add(new ItemHolder { SlotId = i, ParentContainerName = m_DisplayName });
    }

    /// <summary>Each configured reward rolls once for one unit in its own slot; rewards beyond the capacity don't roll.</summary>
    public void Init(AnimalDto? dto)
    {
        var rewards = dto?.Reward;
        if (rewards is null) return;
        CreateSlots();
        for (int i = 0; i < m_InitialItems.Length && i < m_ItemHolders.Count; i++) m_ItemHolders[i].SetItem(null);
        var database = GameController.Instance.ItemDatabase;
        for (int i = 0; i < rewards.Count && i < m_ItemHolders.Count; i++)
        {
            var reward = rewards[i];
            if (GameRandom.Value > reward.Chance) continue;
            if (!database.FindItemByName(reward.ItemName ?? "", out var data) || data is null)
            {
                Log.ErrF("{0}: the reward {1} is not an item.", SceneObject.Name, reward.ItemName);
                continue;
            }
            m_ItemHolders[i].SetItem(new SavableItem(data, 1));
        }
        m_FilledFromConfig = true;
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        if (!Enabled) return;
        if (!LootScreen.Open(this))
        {
            TakeAll();
            CheckLoot();
        }
    }

    /// <summary>Moves every stack that fits into the inventory; what doesn't fit stays here.</summary>
    public int TakeAll()
    {
        var inventory = InventoryUIController.I;
        if (inventory is null) return 0;
        int moved = 0;
        foreach (var holder in ItemHolders)
        {
            var item = holder.CurrentItem;
            if (item is null) continue;
            if (!inventory.AddItem(item.Name, item.CurrentInStack, out int added) && added == 0) continue;
            if (added <= 0) continue;
            moved += added;
            holder.RemoveFromStack(added);
            MessageSink.PushMessage(Localizer.Get("PickedUpItemKey", Localizer.Get(item.Name), added));
        }
        return moved;
    }

    /// <summary>An empty container with a removal object switches off and removes it after its delay.</summary>
    public void CheckLoot()
    {
        if (!m_destroyOnEmpty.Exists() || HasItems()) return;
        Enabled = false;
        Destroy(m_destroyOnEmpty!, m_DestroyTimer);
    }
}

/// <summary>
/// The loot screen, for code below the interface: it opens a container and answers whether it did. Until a
/// screen provides itself, using a container takes everything that fits.
/// </summary>
public static class LootScreen
{
    static Func<LootObject, bool>? s_Open;

    static LootScreen() => EngineRuntime.OnReset(() => s_Open = null);

    public static bool Open(LootObject container) => s_Open != null && s_Open(container);

    public static void Provide(Func<LootObject, bool>? open) => s_Open = open;
}
