/*
 * Gives each clothing and tool container found under this object a holder of its own and relays
 * the holders' updates to the inventory controller. Awake claims the single instance, then SetUp
 * collects the containers and fills the two holder lists in the order of the name tables. Other
 * code reaches the places through I, either by container name or by position in those lists.
 * UpdateMainTool works from the other side, handing a tool to the player and optionally mirroring
 * it in the main place.
 */
using Brackwood;
using Engine.Core;

namespace Kelvane;

/// <summary>
/// The character screen: the four clothing places and the four tool places, each a container of one holder.
/// Every change of one of them is told as the controller's EquipmentChanged.
/// </summary>
public class CharacterUIController : Behaviour
{
    public const string HeadName = "Head Equipment", TorsoName = "Torso Equipment", LegsName = "Legs Equipment", FeetName = "Feet Equipment";
    public const string MainToolName = "Main Tool", SecondToolName = "Second Tool", BagToolName = "Bag Tool", PocketToolName = "Pocket Tool";
    static readonly string[] s_Cloth = { HeadName, TorsoName, LegsName, FeetName };
    static readonly string[] s_Tools = { MainToolName, SecondToolName, BagToolName, PocketToolName };
    static readonly ILog Log = LogManager.GetLogger("CharacterUIController");

    static CharacterUIController? s_Instance;

    static CharacterUIController() => EngineRuntime.OnReset(() => s_Instance = null);

    /// <summary>
    /// A destroyed instance is turned into a real null here, so callers can rely on plain null
    /// tests and the ?. operator.
    /// </summary>
    public static CharacterUIController? I => s_Instance.Exists() ? s_Instance : null;

    /// <summary>Played when a clothing or tool place receives an item.</summary>
    public SoundPlayer? _equipSound;
    readonly List<ItemContainer> _containers = new();
    readonly List<ItemHolder> _clothHolders = new();
    readonly List<ItemHolder> _toolsHolders = new();
    Action<ItemHolder>? m_OnEquipmentUpdated;

    public List<ItemHolder> ClothHolders => _clothHolders;
    /// <summary>
    /// Main, second, bag and pocket are indexes 0 to 3 only when all four containers were found,
    /// because a missing one is skipped and later ones move down. CharacterEquipment reads indexes
    /// 0 and 2.
    /// </summary>
    public List<ItemHolder> ToolsHolders => _toolsHolders;

    public ItemContainer? Head => Container(HeadName);
    public ItemContainer? Torso => Container(TorsoName);
    public ItemContainer? Legs => Container(LegsName);
    public ItemContainer? Feet => Container(FeetName);
    public ItemContainer? MainTool => Container(MainToolName);
    public ItemContainer? SecondTool => Container(SecondToolName);
    public ItemContainer? Bag => Container(BagToolName);
    public ItemContainer? Pocket => Container(PocketToolName);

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
        // A duplicate destroyed by Awake must not clear the reference to the instance that stays.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    void SetUp()
    {
        _containers.Clear();
        SceneObject.GetComponentsInChildren(_containers, includeInactive: true);
        // Must be set before SetUpPlaces, which adds it to every new holder.
        m_OnEquipmentUpdated = On_EquipmentUpdated;
        SetUpPlaces(s_Cloth, _clothHolders);
        SetUpPlaces(s_Tools, _toolsHolders);
    }

    void SetUpPlaces(string[] names, List<ItemHolder> holders)
    {
        holders.Clear();
        foreach (var name in names)
        {
            var container = Container(name);
            if (container is null) continue;
            var holder = new ItemHolder();
            container.Setup(holder);
            holder.Updated.AddListener(m_OnEquipmentUpdated!);
            holders.Add(holder);
        }
    }

    void On_EquipmentUpdated(ItemHolder holder)
    {
        InventoryController.Instance.EquipmentChanged.Send(holder);
        // Emptying a place is still sent as a change but stays silent.
        if (holder.HasItem) _equipSound?.Play2D(ItemSelectionMethod.RandomlyButExcludeLast);
    }

    ItemContainer? Container(string name)
    {
        // The match is case-sensitive and the first one wins. Nothing is cached, so each read of a
        // property such as Head searches again and logs again when the name is missing.
        for (int i = 0; i < _containers.Count; i++)
            if (string.Equals(_containers[i].Name, name, StringComparison.Ordinal)) return _containers[i];
        Log.Err("Can't find container <b>" + name + "</b>");
        return null;
    }

    /// <summary>
    /// Puts the tool in the player's hands at once; with updateUI the "Main Tool" place shows it (empty for no
    /// tool, bare hands or the building plan). Returns whether the player took it.
    /// </summary>
    public bool UpdateMainTool(SavableItem? tool, bool updateUI)
    {
        var player = GameController.LocalPlayer;
        // Without a player this is false, yet the place on screen is still updated below when
        // asked for.
        bool equipped = player != null && player.ChangeEquippedItem.Try(tool, true);
        if (!updateUI || _toolsHolders.Count == 0) return equipped;
        var main = MainTool?.ItemHolders;
        var holder = main is { Count: > 0 } ? main[0] : null;
        if (holder is null) return equipped;
        // With "BareHands" the player is asked to equip that item, while the main place is set to
        // null and so shows empty.
        bool shown = tool is not null && tool.Name != "BareHands" && tool.Name != "BuildingPlan";
        holder.SetItem(shown ? tool : null);
        return equipped;
    }
}
