using System.Collections;
using Brackwood;
using Engine.Core;
using Kelvane.Storage;

namespace Kelvane;

/// <summary>
/// Saves the pocket, bag, clothes and tools as four JSON texts in the store, as part of every save of the game
/// (<see cref="GameSave"/>: the autosave, an important change, pause and quit), and restores them when the
/// scene starts; late in that first frame the restored main tool is put in the player's hands. A record goes
/// back only into a collection whose rules take its item, else into the pocket or the worn bag; what finds no
/// place is kept aside and tried again at the next start.
/// </summary>
public class InventoryStorage : Behaviour, ISavePart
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
    PlayerEventHandler? m_Player;
    // What could not be placed at the start, kept for a later one.
    List<Kelvane.Dto.ItemDto> m_Aside = new();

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
        if (!m_Loaded) return;
        GameSave.Join(this);
        foreach (var holders in Collections())
            if (holders is not null)
                foreach (var holder in holders) holder?.Updated.AddListener(s_OnHolderChanged);
        m_Player = GameController.LocalPlayer;
        if (m_Player is null) return;
        m_Player.ItemCrafted.AddListener(OnImportant);
        m_Player.ObjectPlaced.AddListener(OnImportant);
    }

    static void OnImportant(string _) => GameSave.MarkImportant();

    static readonly Action<ItemHolder> s_OnHolderChanged = _ => GameSave.MarkChanged();

    // The texts as last handed to the store, so an unchanged collection is not written again.
    readonly string?[] m_Written = new string?[4];
    string? m_WrittenAside;

    static IReadOnlyList<ItemHolder>?[] Collections()
    {
        var ui = InventoryUIController.I;
        var character = CharacterUIController.I;
        return new[] { ui?.PocketContainer?.ItemHolders, ui?.BagContainer?.ItemHolders, character?.ClothHolders, character?.ToolsHolders };
    }

    protected override void Update()
    {
        if (m_TellSetAside)
        {
            m_TellSetAside = false;
            if (LocalStorage.Store?.SetAsidePath is not null) Brackwood.GUISystem.MessageSink.ShowMessage(Localizer.Get(k_PreferencesSetAside), default, true);
        }
        GameSave.Tick();
    }

    const string k_PreferencesSetAside = "PreferencesSetAsideKey";
    bool m_TellSetAside = true;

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
        if (m_Loaded)
            foreach (var holders in Collections())
                if (holders is not null)
                    foreach (var holder in holders) holder?.Updated.RemoveListener(s_OnHolderChanged);
        if (m_Player is not null)
        {
            m_Player.ItemCrafted.RemoveListener(OnImportant);
            m_Player.ObjectPlaced.RemoveListener(OnImportant);
        }
        GameSave.Leave(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    Func<long, bool>? ISavePart.TakeSnapshot()
    {
        WriteTexts();
        return null;
    }

    public static List<Kelvane.Dto.ItemDto> GetItemDtos(IReadOnlyList<ItemHolder> holders) => InventoryRecords.GetItemDtos(holders);

    /// <summary>
    /// Saves the game now, the inventory with everything else, and waits for the disk. Nothing is written
    /// before the saved inventory was restored: an empty save must never replace a real one.
    /// </summary>
    public void Save()
    {
        if (!m_Loaded)
        {
            // Quitting before the scene started is normal, not a fault: the stored inventory simply stays.
            if (m_LoadTried) Log.Err("The inventory was not restored yet; it is not saved over.");
            return;
        }
        if (GameSave.IsActive) GameSave.SaveAndWait();
        else WriteTexts();
    }

    /// <summary>The four texts and what waits aside; a collection whose screen is missing keeps its stored text.</summary>
    void WriteTexts()
    {
        if (!m_Loaded) return;
        var collections = Collections();
        for (int i = 0; i < s_Keys.Length; i++) SaveOne(i, collections[i]);
        var aside = m_Aside.Count > 0 ? Engine.Resources.Json.Serialize(m_Aside) : null;
        if (aside == m_WrittenAside) return;
        m_WrittenAside = aside;
        if (aside is not null) LocalStorage.SetString(InventoryRecords.AsideKey, aside);
        else LocalStorage.DeleteKey(InventoryRecords.AsideKey);
    }

    void SaveOne(int index, IReadOnlyList<ItemHolder>? holders)
    {
        var key = s_Keys[index];
        if (holders is null)
        {
            Log.ErrF("No holders for '{0}'; its stored text is kept.", key);
            return;
        }
        var text = InventoryRecords.ToJson(holders);
        if (text == m_Written[index]) return;
        m_Written[index] = text;
        LocalStorage.SetString(key, text);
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
        InventoryRecords.PlaceItem place = (collection, item, amount) => Place(controller, collection, item, amount);
        var aside = new List<Kelvane.Dto.ItemDto>();
        foreach (var key in s_Keys)
        {
            var text = LocalStorage.GetString(key, string.Empty);
            // The next save writes this collection over the text: a copy keeps what the damaged text held.
            if (InventoryRecords.IsUnreadable(text)) LocalStorage.SetString(key + UnreadableSuffix, text);
            InventoryRecords.Restore(text, key, db, place, aside);
        }
        // Last, so that the saved places are filled first; what still finds no place waits again.
        InventoryRecords.Restore(LocalStorage.GetString(InventoryRecords.AsideKey, string.Empty), InventoryRecords.AsideKey, db, place, aside);
        m_Aside = aside;
        var stored = LocalStorage.GetString(InventoryRecords.AsideKey, string.Empty);
        m_WrittenAside = stored.Length > 0 ? stored : null;
    }

    /// <summary>Added to a collection's key for the copy of a stored text that could not be read at all.</summary>
    public const string UnreadableSuffix = "_unreadable";

    /// <summary>Records kept aside because no place could take them.</summary>
    public IReadOnlyList<Kelvane.Dto.ItemDto> Aside => m_Aside;

    /// <summary>Into the named collection when its rules take the item, then the pocket, then the worn bag.</summary>
    static int Place(InventoryController controller, string collection, SavableItem item, int amount)
    {
        int taken = 0;
        var named = controller.FindCollection(collection);
        if (named is not null && named.Accepts(item)) taken += named.Add(item, amount);
        if (taken < amount && collection != k_Pocket && controller.FindCollection(k_Pocket) is { } pocket)
            taken += pocket.Add(item, amount - taken);
        if (taken < amount && collection != k_Bag && RpgData.IsWearingBackPack.Get() && controller.FindCollection(k_Bag) is { } bag)
            taken += bag.Add(item, amount - taken);
        return taken;
    }

    const string k_Pocket = "Pocket";
    const string k_Bag = "Bag";

    static void EquipMainTool()
    {
        var character = CharacterUIController.I;
        var main = character?.MainTool?.ItemHolders;
        if (character is null || main is not { Count: > 0 }) return;
        character.UpdateMainTool(main[0].CurrentItem, true);
    }
}
