using System.Collections;
using Brackwood;
using Engine.Core;
using Kelvane.Storage;

namespace Kelvane;

/// <summary>
/// Saves the pocket, bag, clothes and tools as four JSON texts in the store when the game is paused, quits or
/// the settings open, and restores them when the scene starts; two frames later the restored main tool is
/// put in the player's hands.
/// </summary>
public class InventoryStorage : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("InventoryStorage");

    static InventoryStorage? s_Instance;

    static InventoryStorage() => EngineRuntime.OnReset(() => s_Instance = null);

    public static InventoryStorage? I => s_Instance.Exists() ? s_Instance : null;

    static readonly string[] s_Keys =
        { InventoryRecords.PocketKey, InventoryRecords.BagKey, InventoryRecords.ClothKey, InventoryRecords.ToolsKey };

    bool m_Loaded;
    bool m_LoadTried;
    bool m_MainToolPending;

    protected override void Awake()
    {
        if (s_Instance.Exists() && !ReferenceEquals(s_Instance, this))
        {
            Destroy(this);
            return;
        }
        s_Instance = this;
    }

    protected override void Start()
    {
        Load();
        m_MainToolPending = true;
    }

    // Late in the first frame, once every part has started, and before that frame is drawn: the first picture
    // already shows the restored tool in hand.
    protected override void LateUpdate()
    {
        if (!m_MainToolPending) return;
        m_MainToolPending = false;
        EquipMainTool();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    public static List<Kelvane.Dto.ItemDto> GetItemDtos(IReadOnlyList<ItemHolder> holders) => InventoryRecords.GetItemDtos(holders);

    /// <summary>
    /// Writes the four texts. Nothing is written before the saved inventory was restored, and a collection whose
    /// screen is missing keeps its stored text: an empty save must never replace a real one.
    /// </summary>
    public void Save()
    {
        if (!m_Loaded)
        {
            // Quitting before the scene started is normal, not a fault: the stored inventory simply stays.
            if (m_LoadTried) Log.Err("The inventory was not restored yet; it is not saved over.");
            return;
        }
        var ui = InventoryUIController.I;
        var character = CharacterUIController.I;
        SaveOne(InventoryRecords.PocketKey, ui?.PocketContainer?.ItemHolders);
        SaveOne(InventoryRecords.BagKey, ui?.BagContainer?.ItemHolders);
        SaveOne(InventoryRecords.ClothKey, character?.ClothHolders);
        SaveOne(InventoryRecords.ToolsKey, character?.ToolsHolders);
    }

    static void SaveOne(string key, IReadOnlyList<ItemHolder>? holders)
    {
        if (holders is null)
        {
            Log.ErrF("No holders for '{0}'; its stored text is kept.", key);
            return;
        }
        LocalStorage.SetString(key, InventoryRecords.ToJson(holders));
    }

    /// <summary>Restores pocket, bag, clothes and tools, each record into its collection by the normal adding rules.</summary>
    public void Load()
    {
        var controller = InventoryController.Instance;
        var db = controller.Database;
        m_LoadTried = true;
        m_Loaded = true;
        if (db is null)
        {
            Log.Err("No item database; the saved inventory is not restored.");
            m_Loaded = false;
            return;
        }
        InventoryRecords.AddToCollection add = (collection, item) => controller.TryAddItem(item, collection);
        foreach (var key in s_Keys)
            InventoryRecords.Restore(LocalStorage.GetString(key, string.Empty), key, db, add);
    }

    static void EquipMainTool()
    {
        var character = CharacterUIController.I;
        var main = character?.MainTool?.ItemHolders;
        if (character is null || main is not { Count: > 0 }) return;
        character.UpdateMainTool(main[0].CurrentItem, true);
    }
}
