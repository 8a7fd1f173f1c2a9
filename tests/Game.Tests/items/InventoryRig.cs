/*
 * Builds the inventory scene that the item tests share and offers short ways to fill and reach its
 * holders. The constructor chooses the store and database, then calls Build, which makes the
 * objects inactive, sets their fields, and activates them in a fixed order before running a frame.
 * Build can be called again after the host is disposed and the store restarted, which lets a test
 * load what an earlier scene stored.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Persistence;
using Kelvane;

namespace Game.Tests.Items;

/// <summary>
/// A real scene with the player hub, the inventory controller, the inventory screen (pocket and bag) and the
/// character screen (clothes and tools), on a real store in a temporary folder.
/// </summary>
internal sealed class InventoryRig : IDisposable
{
    public readonly TempStore Store;
    /// <summary>
    /// A store passed in belongs to the caller and outlives this rig; only one created here is
    /// disposed with it.
    /// </summary>
    readonly bool m_OwnsStore;
    public readonly HeadlessHost Host = new();
    public readonly ItemDatabase Db;
    public PlayerEventHandler Player = null!;
    public InventoryController Controller = null!;
    public InventoryUIController Screen = null!;
    public CharacterUIController Character = null!;
    public InventoryStorage Storage = null!;

    public InventoryRig(int pocketSize = 4, int bagSize = 4, TempStore? store = null, ItemDatabase? database = null, Dictionary<string, string[]>? categories = null)
    {
        m_OwnsStore = store == null;
        Store = store ?? new TempStore();
        Db = database ?? TestItems.Database();
        // This has to be set before Build, because Container reads it while the places are being
        // made.
        m_Categories = categories;
        Build(pocketSize, bagSize);
    }

    // What each named place accepts (all, when it is not listed).
    readonly Dictionary<string, string[]>? m_Categories;

    public void Build(int pocketSize, int bagSize)
    {
        Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        // The tryer accepts any item and records it at once, so equipping succeeds without
        // animations or a model in the hand.
        Player.ChangeEquippedItem.SetTryer((item, instantly) =>
        {
            Player.EquippedItem.Set(item);
            return true;
        });

        var controllerObject = new SceneObject("Inventory");
        // Kept inactive while the database and equipment list are assigned, so the controller and
        // the storage added later do not start without them.
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<InventoryController>();
        Controller.m_ItemDatabase = Db;
        // These are the places whose contents are destroyed when the player dies.
        Controller.m_EquipmentList = new List<string> { CharacterUIController.HeadName, CharacterUIController.TorsoName, CharacterUIController.MainToolName };

        var screen = new SceneObject("InventoryScreen");
        screen.SetActive(false);
        Container(screen, "Pocket");
        Container(screen, "Bag");
        Screen = screen.AddComponent<InventoryUIController>();
        Screen._pocketSize = pocketSize;
        Screen._bagSize = bagSize;

        var character = new SceneObject("CharacterScreen");
        character.SetActive(false);
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            Container(character, name);
        Character = character.AddComponent<CharacterUIController>();

        Storage = controllerObject.AddComponent<InventoryStorage>();

        // Screens first, so that their holders exist when the storage loads.
        screen.SetActive(true);
        // The controller's object is activated last, after both screens, because the storage on it
        // loads into their holders.
        character.SetActive(true);
        controllerObject.SetActive(true);
        Host.Step();
    }

    void Container(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        var container = o.AddComponent<ItemContainer>();
        container._Name = name;
        // A place missing from the dictionary keeps the container's own default and so accepts
        // everything.
        if (m_Categories is not null && m_Categories.TryGetValue(name, out var accepted)) container.m_RequiredCategories = accepted.ToList();
    }

    public List<ItemHolder> Pocket => Screen.PocketContainer!.ItemHolders;
    public List<ItemHolder> Bag => Screen.BagContainer!.ItemHolders;

    /// <summary>
    /// Entries go to holders by index, as "Name:count", and an empty string only clears its holder.
    /// Holders beyond the last entry keep their contents, and a count above the stack limit is cut
    /// without notice because the added amount is ignored.
    /// </summary>
    public void Fill(List<ItemHolder> holders, params string[] contents)
    {
        for (int i = 0; i < contents.Length; i++)
        {
            holders[i].SetItem(null);
            if (contents[i].Length == 0) continue;
            var parts = contents[i].Split(':');
            holders[i].TryAddItem(Db.Item(parts[0]), int.Parse(parts[1]), out _);
        }
    }

    public void Dispose()
    {
        // The host goes first, while the store its scene uses still exists.
        Host.Dispose();
        if (m_OwnsStore) Store.Dispose();
    }
}
