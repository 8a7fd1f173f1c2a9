using System.Globalization;

namespace Brackwood;

/// <summary>
/// One stack of items: a definition, a count and this stack's own property values, whose changes it relays
/// to whoever holds it.
/// </summary>
public sealed class SavableItem
{
    const string k_NotInitialized =
        "This SavableItem is not initialized, probably it was loaded and not initialized! (call OnLoad() after loading / deserializing).";

    static readonly ILog Log = LogManager.GetLogger("SavableItem");

    public bool Initialized;
    public ItemData ItemData;
    public Message<ItemProperty.Value> PropertyChanged;
    public Message StackChanged;
    int m_CurrentInStack;
    List<ItemProperty.Value> m_CurrentPropertyValues;
    // Made on first use: a copied scene object's item has none until OnLoad binds it again.
    Action<ItemProperty.Value>? m_Relay;

    /// <param name="customPropertyValues">Values to copy instead of the definition's (a copy of another stack).</param>
    public SavableItem(ItemData data, int currentInStack = 1, List<ItemProperty.Value>? customPropertyValues = null)
    {
        PropertyChanged = new Message<ItemProperty.Value>();
        StackChanged = new Message();
        ItemData = data;

        // Raise to 1 first, then lower to the stack size.
        int count = currentInStack < 1 ? 1 : currentInStack;
        if (count > data.m_StackSize) count = data.m_StackSize;
        CurrentInStack = count;

        var source = customPropertyValues ?? data.m_PropertyValues;
        m_CurrentPropertyValues = new List<ItemProperty.Value>(source.Count);
        for (int i = 0; i < source.Count; i++) m_CurrentPropertyValues.Add(source[i].GetClone());

        Initialized = true;
        ListenToProperties();
    }

    public int Id => ItemData.m_Id;
    public string Name => ItemData.m_Name;
    public List<ItemProperty.Value> CurrentPropertyValues => m_CurrentPropertyValues;

    /// <summary>Written as given (0 included, no clamp); every write sends <see cref="StackChanged"/>.</summary>
    public int CurrentInStack
    {
        get => m_CurrentInStack;
        set
        {
            m_CurrentInStack = value;
            StackChanged.Send();
        }
    }

    public static implicit operator bool(SavableItem? item) => item is not null;

    /// <summary>Re-binds a deserialized item to its definition in the database, by id.</summary>
    public void OnLoad(ItemDatabase? database)
    {
        if (database is null)
        {
            Log.Err("This item couldn't be initialized and will not function properly. The item database provided is null!");
            return;
        }
        if (!database.FindItemById(ItemData.m_Id, out var data))
        {
            Log.ErrF("This item couldn't be initialized and will not function properly. No item with the name {0} was found in the database!", ItemData.m_Name);
            return;
        }
        Initialized = true;
        ItemData = data!;
        m_CurrentPropertyValues ??= new List<ItemProperty.Value>();
        // Listening twice would relay each change twice.
        for (int i = 0; i < m_CurrentPropertyValues.Count; i++) m_CurrentPropertyValues[i].Changed.RemoveListener(Relay);
        ListenToProperties();
    }

    public bool HasProperty([ContentName(ContentKind.ItemProperty)] string name)
    {
        if (!Initialized) { Log.Err(k_NotInitialized); return false; }
        return Find(name) is not null;
    }

    public ItemProperty.Value? GetPropertyValue([ContentName(ContentKind.ItemProperty)] string name)
    {
        if (!Initialized) { Log.Err(k_NotInitialized); return null; }
        return Find(name);
    }

    public bool FindPropertyValue([ContentName(ContentKind.ItemProperty)] string name, out ItemProperty.Value? value)
    {
        if (!Initialized)
        {
            Log.Err("[SavableItem] - " + k_NotInitialized);
            value = null;
            return false;
        }
        value = Find(name);
        return value is not null;
    }

    /// <summary>Description template at index, formatted with the live property values; empty when out of range.</summary>
    public string GetDescription(int index)
    {
        var templates = ItemData.m_Descriptions;
        if (index < 0 || index >= templates.Count) return string.Empty;
        var args = new object[m_CurrentPropertyValues.Count];
        for (int i = 0; i < args.Length; i++) args[i] = m_CurrentPropertyValues[i].ToString();
        try
        {
            return string.Format(CultureInfo.CurrentCulture, templates[index], args);
        }
        catch (FormatException)
        {
            // A template that asks for a property the item lacks shows as authored rather than failing.
            Log.ErrF("Description {0} of '{1}' does not fit its properties: {2}", index, ItemData.m_Name, templates[index]);
            return templates[index];
        }
    }

    public override string ToString() => ItemData.m_Name + " x" + m_CurrentInStack;

    ItemProperty.Value? Find(string name)
    {
        var values = m_CurrentPropertyValues;
        for (int i = 0; i < values.Count; i++)
            if (string.Equals(values[i].m_Name, name, StringComparison.Ordinal)) return values[i];
        return null;
    }

    void ListenToProperties()
    {
        for (int i = 0; i < m_CurrentPropertyValues.Count; i++) m_CurrentPropertyValues[i].Changed.AddListener(Relay);
    }

    Action<ItemProperty.Value> Relay => m_Relay ??= OnPropertyChanged;

    void OnPropertyChanged(ItemProperty.Value value) => PropertyChanged.Send(value);
}
