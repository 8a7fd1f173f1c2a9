using Brackwood;
using Engine.Core;
using Kelvane.Storage;

namespace Kelvane;

/// <summary>
/// The inventory screen: it owns the pocket and bag holders and gives and takes items for everybody else,
/// pocket first, then the bag, which only counts while a backpack is worn (removing takes from it regardless).
/// </summary>
public class InventoryUIController : Behaviour, IStartItemsReceiver
{
    const string k_Pocket = "Pocket";
    const string k_Bag = "Bag";
    const string k_IsPlaceable = "Is Placeable";
    static readonly ILog Log = LogManager.GetLogger("InventoryUIController");

    static InventoryUIController? s_Instance;

    static InventoryUIController() => EngineRuntime.OnReset(() => s_Instance = null);

    public static InventoryUIController? I => s_Instance.Exists() ? s_Instance : null;

    public readonly Message<Slot> Slot_Refreshed = new();
    public int _pocketSize = 18;
    public int _bagSize = 12;
    /// <summary>Shown instead of the bag while no backpack is worn.</summary>
    public SceneObject? _bagStubView;
    /// <summary>The bag's own view.</summary>
    public SceneObject? _bagView;
    public SceneObject? _bottomGroup;
    readonly List<ItemContainer> _containers = new();
    Action? m_OnBackpackChanged;

    static bool IsWearingBackPack => RpgData.IsWearingBackPack.Get();

    protected override void Awake()
    {
        if (s_Instance.Exists() && !ReferenceEquals(s_Instance, this))
        {
            Destroy(this);
            return;
        }
        s_Instance = this;
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (m_OnBackpackChanged != null) RpgData.IsWearingBackPack.RemoveChangeListener(m_OnBackpackChanged);
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    void SetUp()
    {
        _containers.Clear();
        SceneObject.GetComponentsInChildren(_containers, includeInactive: true);
        PocketContainer?.Setup(InventoryController.CreateListOfHolders(_pocketSize));
        BagContainer?.Setup(InventoryController.CreateListOfHolders(_bagSize));
        m_OnBackpackChanged = ShowBag;
        RpgData.IsWearingBackPack.AddChangeListener(m_OnBackpackChanged);
        ShowBag();
    }

    void ShowBag()
    {
        bool worn = IsWearingBackPack;
        _bagView?.SetActive(worn);
        _bagStubView?.SetActive(!worn);
    }

    public ItemContainer? PocketContainer => Container(k_Pocket);
    public ItemContainer? BagContainer => Container(k_Bag);

    ItemContainer? Container(string name)
    {
        for (int i = 0; i < _containers.Count; i++)
            if (string.Equals(_containers[i].Name, name, StringComparison.Ordinal)) return _containers[i];
        Log.Err("Can't find container <b>" + name + "</b>");
        return null;
    }

    static InventoryController Controller => InventoryController.Instance;

    // ---- the start items of a new game ----

    ItemDatabase? IStartItemsReceiver.Database => Controller.Database;

    int IStartItemsReceiver.AddItem(string itemName, int amount)
    {
        AddItem(itemName, amount, out int added);
        return added;
    }

    bool IStartItemsReceiver.UpdateMainTool(SavableItem tool, bool updateUI) =>
        CharacterUIController.I?.UpdateMainTool(tool, updateUI) ?? false;

    // ---- giving and taking ----

    /// <summary>The whole stack into the pocket, else (with a backpack) into the bag.</summary>
    public bool AddItem(SavableItem? item)
    {
        if (Controller.TryAddItem(item, k_Pocket)) return true;
        return IsWearingBackPack && Controller.TryAddItem(item, k_Bag);
    }

    public bool AddItem(string itemName, int amount, out int added)
    {
        Controller.AddItemToCollection(itemName, amount, k_Pocket, out added);
        if (added < amount && IsWearingBackPack)
        {
            Controller.AddItemToCollection(itemName, amount - added, k_Bag, out int inBag);
            added += inBag;
        }
        return added > 0;
    }

    public void RemoveItem(string itemName, int amount, out int removed)
    {
        Controller.RemoveItemFromCollection(itemName, amount, k_Pocket, out removed);
        if (removed >= amount) return;
        Controller.RemoveItemFromCollection(itemName, amount - removed, k_Bag, out int fromBag);
        removed += fromBag;
    }

    public int GetItemCount(string itemName)
    {
        int count = PocketContainer?.GetItemCount(itemName) ?? 0;
        if (IsWearingBackPack) count += BagContainer?.GetItemCount(itemName) ?? 0;
        return count;
    }

    public bool CanAddItem(string itemName, int amount) =>
        Controller.CanAddItem(itemName, amount, k_Pocket) || (IsWearingBackPack && Controller.CanAddItem(itemName, amount, k_Bag));

    /// <summary>Every required item of the crafting recipe is there in its amount; no recipe, no craft.</summary>
    public bool IsEnoughResourcesToCraft(ItemData? itemData)
    {
        var recipe = itemData?.Recipe;
        if (recipe is null) return false;
        foreach (var required in recipe.RequiredItems)
            if (GetItemCount(required.Name) < required.Amount) return false;
        return true;
    }

    public bool AddToPocket(SavableItem? item) => Controller.TryAddItem(item, k_Pocket);
    public bool AddToBag(SavableItem? item) => Controller.TryAddItem(item, k_Bag);
    public int AddToPocket(string itemName, int amount) => AddToCollection(itemName, amount, k_Pocket);
    public int AddToBag(string itemName, int amount) => AddToCollection(itemName, amount, k_Bag);
    public int RemoveFromPocket(string itemName, int amount) => RemoveFromCollection(itemName, amount, k_Pocket);
    public int RemoveFromBag(string itemName, int amount) => RemoveFromCollection(itemName, amount, k_Bag);

    public int AddToCollection(string itemName, int amount, string collection)
    {
        Controller.AddItemToCollection(itemName, amount, collection, out int added);
        return added;
    }

    public bool AddToCollection(SavableItem? item, string collection) => Controller.TryAddItem(item, collection);

    public int RemoveFromCollection(string itemName, int amount, string collection)
    {
        Controller.RemoveItemFromCollection(itemName, amount, collection, out int removed);
        return removed;
    }

    public bool CanAddToCollection(string itemName, int amount, string collection) =>
        Controller.CanAddItem(itemName, amount, collection);

    /// <summary>Names of placeable items, pocket then bag, one entry per holder.</summary>
    public List<string> GetAllPlacable()
    {
        var names = new List<string>();
        AddPlaceable(PocketContainer, names);
        AddPlaceable(BagContainer, names);
        return names;
    }

    static void AddPlaceable(ItemContainer? container, List<string> names)
    {
        if (container is null) return;
        foreach (var h in container.ItemHolders)
            if (h?.CurrentItem is { } item && item.HasProperty(k_IsPlaceable)) names.Add(item.Name);
    }

    // ---- actions on a holder of the screen ----

    /// <summary>
    /// Halves a stack of two or more into a free holder: the stack keeps the larger half, the new stack starts
    /// with the definition's property values. False when it can't.
    /// </summary>
    public bool SplitHolder(ItemHolder? holder, bool canSplit = true)
    {
        var item = holder?.CurrentItem;
        if (!canSplit || item is null || item.CurrentInStack < 2) return false;
        var free = FindFreeHolderForSplit(holder!);
        if (free is null) return false;
        int half = item.CurrentInStack / 2;
        item.CurrentInStack -= half;
        free.TryAddItem(item.ItemData, half, out _);
        return true;
    }

    /// <summary>
    /// For the pocket or bag: the first empty pocket holder, else (with a backpack) the first empty bag
    /// holder. For another container: its first empty holder.
    /// </summary>
    public ItemHolder? FindFreeHolderForSplit(ItemHolder holder)
    {
        var name = holder.ParentContainerName;
        if (name == k_Pocket || name == k_Bag)
        {
            var free = FirstEmpty(PocketContainer?.ItemHolders, null);
            if (free is null && IsWearingBackPack) free = FirstEmpty(BagContainer?.ItemHolders, null);
            return free;
        }
        return FirstEmpty(Controller.FindCollection(name)?.ItemHolders, null);
    }

    /// <summary>
    /// Taking the backpack off: the bag's items move, in bag order, into empty pocket holders other than the
    /// one the backpack goes to; refused when they don't all fit.
    /// </summary>
    public bool TryRepopulateBagEquipment(ItemHolder? newHolder)
    {
        var pocket = PocketContainer?.ItemHolders;
        var bag = BagContainer?.ItemHolders;
        if (pocket is null || bag is null) return bag is null;
        int free = 0, inBag = 0;
        foreach (var h in pocket) if (h is { HasItem: false } && !ReferenceEquals(h, newHolder)) free++;
        foreach (var h in bag) if (h is { HasItem: true }) inBag++;
        if (inBag > free) return false;
        foreach (var h in bag)
        {
            if (h?.CurrentItem is not { } item) continue;
            var target = FirstEmpty(pocket, newHolder)!;
            h.SetItem(null);
            target.SetItem(item);
        }
        return true;
    }

    static ItemHolder? FirstEmpty(List<ItemHolder>? holders, ItemHolder? except)
    {
        if (holders is null) return null;
        foreach (var h in holders)
            if (h is { HasItem: false } && !ReferenceEquals(h, except)) return h;
        return null;
    }
}
