using Engine.Core;
using Engine.UI;
using Kelvane;

namespace Brackwood;

/// <summary>
/// The timed crafting queue, the tryer of the inventory's <c>CraftItem</c>: an order's ingredients are
/// taken at once, its units are made one after another, orders run one at a time, oldest first, and a
/// cancelled order gives back the ingredients of the units it did not make. What the inventory has no room
/// for, made units and refunds alike, waits in the queue's output and goes in as soon as there is room.
/// Orders and output are kept in the store, so quitting never loses what was paid for.
/// </summary>
public partial class CraftingQueue : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("CraftingQueue");
    const float k_DeliveryInterval = 0.25f;

    /// <summary>The pocket: ingredients come from it and products go into it first.</summary>
    public ItemContainer? m_Inventory;
    /// <summary>The bag, used after the pocket while a backpack is worn.</summary>
    public ItemContainer? m_Bag;
    public QueueElement? m_QueueElementTemplate;
    public Transform? m_QueueParent;
    public int m_MaxElements = 8;
    /// <summary>Shown while something waits for room, with what it is.</summary>
    public SceneObject? m_OutputView;
    public Text? m_OutputText;

    /// <summary>Sent whenever orders or the output change (accepted, a unit made, cancelled, delivered).</summary>
    public readonly Message Changed = new();

    [NotCloned] readonly List<QueueElement> m_Queue = new();
    [NotCloned] QueueElement? m_ActiveElement;
    [NotCloned] readonly List<OutputEntry> m_Output = new();
    [NotCloned] Action<QueueElement>? m_OnCanceled;
    [NotCloned] Action? m_OnComplete;
    [NotCloned] float m_NextDelivery;
    [NotCloned] bool m_Installed;
    [NotCloned] bool m_Restoring;
    [NotCloned] ItemDatabase? m_Database;

    sealed class OutputEntry
    {
        public ItemData Item = null!;
        public int Count;
    }

    static CraftingQueue? s_Current;

    static CraftingQueue() => EngineRuntime.OnReset(static () => s_Current = null);

    /// <summary>The queue of the running scene, if one started.</summary>
    public static CraftingQueue? Current => s_Current.Exists() ? s_Current : null;

    public CraftStore Store => new(m_Inventory, m_Bag);
    public ItemDatabase? Database => m_Database;
    public int LiveElements => m_Queue.Count + (m_ActiveElement.Exists() && !m_ActiveElement!.HasEnded ? 1 : 0);
    public QueueElement? ActiveElement => m_ActiveElement.Exists() && !m_ActiveElement!.HasEnded ? m_ActiveElement : null;
    /// <summary>Waiting orders, newest first.</summary>
    public IReadOnlyList<QueueElement> Waiting => m_Queue;
    public int OutputCount(string name)
    {
        for (int i = 0; i < m_Output.Count; i++)
            if (m_Output[i].Item.Name == name) return m_Output[i].Count;
        return 0;
    }
    public bool HasOutput => m_Output.Count > 0;

    protected override void Start()
    {
        m_QueueElementTemplate?.SceneObject.SetActive(false);
        var screen = InventoryUIController.I;
        m_Inventory ??= screen?.PocketContainer;
        m_Bag ??= screen?.BagContainer;
        m_Database = InventoryController.Instance.Database ?? GameController.Instance.ItemDatabase;
        ShowOutput();
        if (m_Inventory is null)
        {
            Log.Err("The inventory is not assigned as a reference in the inspector!");
            return;
        }
        InventoryController.Instance.CraftItem.SetTryer(Try_CraftItem);
        m_Installed = true;
        s_Current = this;
        Restore();
    }

    protected override void OnDestroy()
    {
        if (m_Installed && InventoryController.Instance.Exists()) InventoryController.Instance.CraftItem.SetTryer(null);
        if (ReferenceEquals(s_Current, this)) s_Current = null;
    }

    /// <summary>
    /// Accepts an order while the queue has room. Refused as well, taking nothing: an order without a
    /// valid recipe, below one unit, for a blueprint not learned, or whose ingredients are not all there.
    /// </summary>
    public bool Try_CraftItem(CraftData order)
    {
        if (order?.Result is not { } result || order.Amount < 1) return false;
        if (LiveElements >= m_MaxElements) return false;
        if (!Blueprints.HasValidRecipe(result, m_Database) || !Blueprints.IsKnown(result)) return false;
        if (!Store.HasIngredients(result.Recipe!, order.Amount)) return false;
        Accept(order, ingredientsTaken: false, remaining: -1, timeLeft: -1f);
        return true;
    }

    QueueElement? Accept(CraftData order, bool ingredientsTaken, int remaining, float timeLeft)
    {
        if (m_QueueElementTemplate is null) return null;
        var copy = SceneObject.Instantiate(m_QueueElementTemplate.SceneObject, m_QueueParent ?? Transform);
        copy.Transform.SetAsFirstSibling();
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
        var element = copy.GetComponent<QueueElement>()!;
        element.Initialize(order, this, ingredientsTaken, remaining, timeLeft);
        element.Cancel.AddListener(m_OnCanceled ??= On_CraftingCanceled);
        if (!ActiveElement.Exists()) Activate(element);
        else m_Queue.Insert(0, element);
        OrdersChanged();
        return element;
    }

    void Activate(QueueElement element)
    {
        element.StartCrafting();
        element.Complete.AddListener(m_OnComplete ??= StartNext);
        m_ActiveElement = element;
    }

    /// <summary>After an order ends: the oldest waiting order starts.</summary>
    public void StartNext()
    {
        m_ActiveElement = null;
        if (m_Queue.Count > 0)
        {
            var next = m_Queue[^1];
            m_Queue.RemoveAt(m_Queue.Count - 1);
            Activate(next);
        }
        OrdersChanged();
    }

    public void On_CraftingCanceled(QueueElement element)
    {
        m_Queue.Remove(element);
        if (ReferenceEquals(element, m_ActiveElement)) StartNext();
        else OrdersChanged();
    }

    protected override void Update()
    {
        if (ActiveElement is { } active) active.Tick(Time.DeltaTime);
        if (m_Output.Count > 0 && Time.GameTime >= m_NextDelivery)
        {
            m_NextDelivery = Time.GameTime + k_DeliveryInterval;
            DeliverOutput();
        }
    }

    /// <summary>A unit was made: it goes in (or waits in the output) and the player hears of it.</summary>
    public void Produced(ItemData item)
    {
        Deliver(item, 1);
        Announce(item);
    }

    /// <summary>Tells the player's hub that an item was crafted, by the queue or the book.</summary>
    internal static void Announce(ItemData item) => GameController.LocalPlayer?.ItemCrafted.Send(item.Name);

    /// <summary>Into the inventory, pocket first; what does not fit waits in the output.</summary>
    public void Deliver(ItemData item, int amount)
    {
        if (amount <= 0) return;
        int given = m_Output.Count == 0 ? Store.Give(item, amount) : 0;
        // Once something waits, new arrivals queue behind it, so the output empties in order.
        if (given < amount) AddToOutput(item, amount - given);
    }

    void AddToOutput(ItemData item, int amount)
    {
        OutputEntry? entry = null;
        foreach (var e in m_Output) if (ReferenceEquals(e.Item, item)) entry = e;
        if (entry is null) m_Output.Add(entry = new OutputEntry { Item = item });
        entry.Count += amount;
        ShowOutput();
        OrdersChanged();
    }

    /// <summary>Moves what waits in the output into the inventory as far as there is room.</summary>
    public void DeliverOutput()
    {
        bool moved = false;
        for (int i = 0; i < m_Output.Count; i++)
        {
            var entry = m_Output[i];
            int given = Store.Give(entry.Item, entry.Count);
            if (given == 0) continue;
            moved = true;
            entry.Count -= given;
            if (entry.Count > 0) continue;
            m_Output.RemoveAt(i--);
        }
        if (!moved) return;
        ShowOutput();
        OrdersChanged();
    }

    void ShowOutput()
    {
        m_OutputView?.SetActive(m_Output.Count > 0);
        if (m_OutputText == null || m_Output.Count == 0) return;
        var text = new System.Text.StringBuilder(Localizer.Get("CraftingOutputKey"));
        foreach (var e in m_Output) text.Append('\n').Append(ItemTexts.LocalizedName(e.Item)).Append(" x").Append(e.Count);
        m_OutputText.Content = text.ToString();
    }

    /// <summary>Orders or output changed: stored at once, and the screens are told.</summary>
    internal void OrdersChanged()
    {
        if (m_Restoring) return;
        Save();
        Changed.Send();
    }
}
