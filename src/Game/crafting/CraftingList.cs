/*
 * Builds one slot per craftable item once, on waking, and afterwards only switches those slots on
 * and off. Tab, search, toggle and "used in" changes call Refresh directly. Inventory and queue
 * messages only set m_Dirty, and Update turns that into one Refresh per frame, together with the
 * inspector. Refresh reads the filters from the fields and the menu, so a filter must be set
 * before it is called.
 */
using Engine.Core;
using Engine.UI;
using Kelvane;

namespace Brackwood;

/// <summary>
/// The recipes of the browser: one slot per craftable item, grouped by database category. It shows the
/// selected tab's categories; a search text shows every recipe whose name holds it instead; "what I can
/// make now" keeps only recipes the player knows and has the materials for; "used in" shows the recipes
/// that take one item. It follows the inventory while open.
/// </summary>
public class CraftingList : Behaviour
{
    public readonly Message RecipesGenerated = new();

    public RecipeSlot? m_RecipeSlotTemplate;
    public Transform? m_Content;
    public ScrollRect? m_Scroll;
    public CraftingMenu? m_Menu;
    public RecipeInspector? m_Inspector;
    public SearchField? m_Search;
    public Toggle? m_CanMakeNow;
    /// <summary>The "used in" header: what is shown, with the stations that take it.</summary>
    public SceneObject? m_UsedInView;
    public Text? m_UsedInText;
    public Text? m_EmptyText;

    /// <summary>
    /// One database category with its slots, both in database order. A category without craftable
    /// items still gets a holder, with an empty list.
    /// </summary>
    public sealed class ObjectHolder
    {
        public string Category = "";
        public List<RecipeSlot> Slots = new();
    }

    [NotCloned] readonly List<ObjectHolder> m_RecipesByCategory = new();
    [NotCloned] readonly List<RecipeSlot> m_All = new();
    [NotCloned] string m_SearchText = "";
    [NotCloned] ItemData? m_UsedIn;
    /// <summary>
    /// Set by inventory and queue messages. An order that changes five slots in one frame leads to
    /// one Refresh, not five.
    /// </summary>
    [NotCloned] bool m_Dirty;
    /// <summary>
    /// The handlers are kept in fields because OnDestroy must pass the same delegates to remove
    /// them; a newly written lambda would not match.
    /// </summary>
    [NotCloned] Action<Slot>? m_OnInventorySlot;
    [NotCloned] Action? m_OnQueueChanged;
    [NotCloned] ItemContainer? m_Pocket, m_Bag;
    [NotCloned] CraftingQueue? m_Queue;

    public IReadOnlyList<ObjectHolder> RecipesByCategory => m_RecipesByCategory;
    public ItemData? UsedInItem => m_UsedIn;
    /// <summary>
    /// A missing toggle counts as off.
    /// </summary>
    public bool CanMakeNowOnly => m_CanMakeNow != null && m_CanMakeNow.IsOn;

    protected override void Awake()
    {
        // Must come first: the loop below wires the slots that this puts in m_All.
        Generate();
        m_Menu?.SelectedCategory.AddChangeListener(OnCategory);
        m_Search?.Changed.AddListener(OnSearch);
        m_CanMakeNow?.OnValueChanged.AddListener(_ => Refresh());
        foreach (var slot in m_All) slot.PointerUp = (_, s) => Pick(s);
        // Ends in the first Refresh, which reads the menu's tab itself, so a tab chosen before the
        // listener was added still counts. The containers and queue are not set until Start, which
        // refreshes again.
        ShowUsedIn(null);
    }

    protected override void Start()
    {
        m_OnInventorySlot = _ => m_Dirty = true;
        m_Pocket = InventoryUIController.I?.PocketContainer;
        m_Bag = InventoryUIController.I?.BagContainer;
        m_Pocket?.Slot_Refreshed.AddListener(m_OnInventorySlot);
        m_Bag?.Slot_Refreshed.AddListener(m_OnInventorySlot);
        m_Queue = CraftingQueue.Current;
        m_OnQueueChanged = () => m_Dirty = true;
        m_Queue?.Changed.AddListener(m_OnQueueChanged);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_OnInventorySlot != null)
        {
            // The containers and the queue may be destroyed before this list, so each is checked
            // before its listener is removed. The handlers are null if Start never ran.
            if (m_Pocket.Exists()) m_Pocket!.Slot_Refreshed.RemoveListener(m_OnInventorySlot);
            if (m_Bag.Exists()) m_Bag!.Slot_Refreshed.RemoveListener(m_OnInventorySlot);
        }
        if (m_Queue.Exists() && m_OnQueueChanged != null) m_Queue!.Changed.RemoveListener(m_OnQueueChanged);
    }

    void Generate()
    {
        m_RecipesByCategory.Clear();
        m_All.Clear();
        // Without a template the list stays empty and RecipesGenerated is not sent.
        if (m_RecipeSlotTemplate is null) return;
        var database = GameController.Instance.ItemDatabase;
        foreach (var category in database.Categories)
        {
            var holder = new ObjectHolder { Category = category.Name };
            foreach (var item in category.Items)
            {
                if (!item.IsCraftable) continue;
                var copy = SceneObject.Instantiate(m_RecipeSlotTemplate.SceneObject, m_Content ?? Transform);
                copy.Name = "Recipe Slot (" + item.Name + ")";
                copy.SetActive(true);
                var slot = copy.GetComponent<RecipeSlot>()!;
                slot.Show(item);
                holder.Slots.Add(slot);
                m_All.Add(slot);
            }
            m_RecipesByCategory.Add(holder);
        }
        // The template would otherwise stand in the list as a row without an item. Copies are
        // switched on explicitly, so they do not depend on its state.
        m_RecipeSlotTemplate.SceneObject.SetActive(false);
        RecipesGenerated.Send();
    }

    void OnCategory()
    {
        // Choosing a tab leaves a search or a "used in" list.
        m_UsedIn = null;
        // m_SearchText is written only in OnSearch, so leaving a search relies on the field
        // reporting its new text.
        if (m_Search != null && m_Search.Value.Length > 0) m_Search.SetValue("");
        ShowUsedInView();
        Refresh();
        if (m_Scroll != null) m_Scroll.VerticalNormalizedPosition = 1f;
    }

    void OnSearch(string text)
    {
        m_SearchText = text.Trim();
        // Only a real search ends "used in". ShowUsedIn empties the field after setting its item,
        // and that empty text must not drop the item again. Spaces alone are trimmed to nothing
        // and count as no search.
        if (m_SearchText.Length > 0) m_UsedIn = null;
        ShowUsedInView();
        Refresh();
        if (m_Scroll != null) m_Scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Lists the recipes that take the item (none goes back to the tabs).</summary>
    public void ShowUsedIn(ItemData? item)
    {
        m_UsedIn = item;
        if (item != null && m_Search != null && m_Search.Value.Length > 0) m_Search.SetValue("");
        ShowUsedInView();
        Refresh();
    }

    void ShowUsedInView()
    {
        m_UsedInView?.SetActive(m_UsedIn != null);
        if (m_UsedIn is null || m_UsedInText == null) return;
        var text = new System.Text.StringBuilder(Localizer.Get("UsedInKey", ItemTexts.LocalizedName(m_UsedIn)));
        foreach (var (station, product) in UsedIn.StationInputs(GameController.Instance.ItemDatabase, m_UsedIn))
            text.Append('\n').Append(Localizer.Get("UsedInStationKey", ItemTexts.LocalizedName(station), ItemTexts.LocalizedName(product)));
        m_UsedInText.Content = text.ToString();
    }

    protected override void Update()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        Refresh();
        m_Inspector?.Refresh();
    }

    /// <summary>Shows exactly the slots that pass the tab, the search, "used in" and "what I can make now".</summary>
    public void Refresh()
    {
        m_Dirty = false;
        var tab = m_Menu?.SelectedCategory.Get();
        bool makeableOnly = CanMakeNowOnly;
        // The queue's own store is preferred because orders are checked against and paid from it.
        // Without a queue, the pocket and bag are counted directly.
        var store = m_Queue.Exists() ? m_Queue!.Store : new CraftStore(m_Pocket, m_Bag);
        int shown = 0;
        foreach (var holder in m_RecipesByCategory)
        {
            // With no tab selected, as in a menu without tabs, every category passes.
            bool categoryShown = tab is null || tab.HasCategory(holder.Category);
            foreach (var slot in holder.Slots)
            {
                var item = slot.Result!;
                // Worked out for hidden slots too, since each slot's makeable mark is updated
                // below whether it shows or not.
                bool makeable = CanMake(item, store, 1);
                // The first filter that applies decides alone: "used in", then search, then tab.
                // With a weapons tab open, searching "rope" also finds rope in another category.
                // The toggle then only narrows that result.
                bool visible = m_UsedIn != null ? UsedIn.TakesItem(item, m_UsedIn.Name)
                    : m_SearchText.Length > 0 ? Matches(item, m_SearchText)
                    : categoryShown;
                if (makeableOnly && !makeable) visible = false;
                if (slot.SceneObject.ActiveSelf != visible) slot.SceneObject.SetActive(visible);
                slot.ShowMakeable(makeable);
                if (visible) shown++;
            }
        }
        m_EmptyText?.SceneObject.SetActive(shown == 0);
    }

    /// <summary>The player may make the amount now: a valid recipe, known, with every material there.</summary>
    public static bool CanMake(ItemData item, CraftStore store, int amount) =>
        Blueprints.HasValidRecipe(item, GameController.Instance.ItemDatabase) && Blueprints.IsKnown(item)
        && store.HasIngredients(item.Recipe!, amount);

    /// <summary>
    /// Either the localized or the database name may hold the text, in any letter case, so "AXE"
    /// finds "Iron Axe".
    /// </summary>
    static bool Matches(ItemData item, string text) =>
        ItemTexts.LocalizedName(item).Contains(text, StringComparison.OrdinalIgnoreCase)
        || item.Name.Contains(text, StringComparison.OrdinalIgnoreCase);

    void Pick(RecipeSlot slot)
    {
        // Runs over hidden slots as well, so an earlier pick that a filter has since hidden loses
        // its highlight too.
        foreach (var s in m_All) s.Higlight(ReferenceEquals(s, slot));
        m_Inspector?.Inspect(slot);
    }

    /// <summary>The slots now shown, in order.</summary>
    public List<RecipeSlot> VisibleSlots()
    {
        var shown = new List<RecipeSlot>();
        // Tests the slot's own active flag, which the filters set, so a closed window does not
        // empty the result.
        foreach (var s in m_All) if (s.SceneObject.ActiveSelf) shown.Add(s);
        return shown;
    }

    /// <summary>
    /// Needs the exact database name, letter case included, and also finds slots that are filtered
    /// out. Null when no recipe makes the item.
    /// </summary>
    public RecipeSlot? SlotOf(string itemName)
    {
        foreach (var s in m_All) if (s.Result?.Name == itemName) return s;
        return null;
    }
}
