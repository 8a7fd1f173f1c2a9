/*
 * Builds the world that the resource tests run in and records what the resources do to it. A test
 * creates the rig, asks it for a resource, hits or interacts with that resource, and then reads
 * the recorded experience, messages and item counts. The constructor also changes process-wide
 * settings such as the data directory and console echo, so the rig has to be disposed for them to
 * be put back.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

/// <summary>
/// A real scene with the inventory (controller, pocket, bag, character screen), a player hub that writes down
/// experience and equipment, and the built-in configuration, for the resources' own rules.
/// </summary>
internal sealed class GatheringRig : IDisposable
{
    /// <summary>
    /// The three resources stack to 10. The cleaver declares neither a stack size nor properties,
    /// which suits it as a plain item that occupies a slot.
    /// </summary>
    public const string Items = """
    {
      "properties": [ { "name": "Durability", "type": "Float" } ],
      "categories": [
        { "name": "Resources", "items": [ { "name": "Log", "stackSize": 10 }, { "name": "Stone", "stackSize": 10 }, { "name": "Berry", "stackSize": 10 } ] },
        { "name": "Tools", "items": [
          { "name": "StoneHatchet", "properties": [ { "name": "Durability", "value": 50 } ] },
          { "name": "Axe", "properties": [ { "name": "Durability", "value": 50 } ] },
          { "name": "Cleaver" }
        ] }
      ]
    }
    """;

    readonly string m_DataDir = Directory.CreateTempSubdirectory("gathering-data-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// scene object is created.
    /// </summary>
    public readonly HeadlessHost Host = new(0.02f);
    public readonly ItemDatabase Db;
    public readonly PlayerEventHandler Player;
    public readonly InventoryUIController Screen;
    public readonly List<int> Xp = new();
    public readonly List<string> Shown = new();
    public readonly List<(string Text, Engine.Maths.Rgba Color, int Height)> Pushed = new();

    public GatheringRig(int pocketSize = 4)
    {
        Diagnostics.EchoToConsole = false;
        AppPaths.UseDirectory(m_DataDir);
        ContentAssembly.Register();
        Assert.True(ItemDatabase.TryLoadJson(Items, out var db));
        Db = db;
        // The first callback keeps just the text, while the second keeps text, colour and height,
        // so tests can check how a gather line looks as well as what it says.
        MessageSink.Provide((text, _, _) => Shown.Add(text), (text, color, height) => Pushed.Add((text, color, height)));

        Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        // Equipping succeeds at once here: the item goes straight into EquippedItem and the second
        // argument is ignored.
        Player.ChangeEquippedItem.SetTryer((item, _) => { Player.EquippedItem.Set(item); return true; });
        // Each award is stored as its own entry, so two awards of 10 can be told apart from one of
        // 20.
        Player.IncreaseXp.SetTryer(xp => { Xp.Add(xp); return true; });

        var controllerObject = new SceneObject("Inventory");
        // The objects stay inactive while children, components and fields are added, so nothing
        // activates half built. They are switched on at the end with the controller last, and one
        // step runs before the test gets the rig.
        controllerObject.SetActive(false);
        controllerObject.AddComponent<InventoryController>().m_ItemDatabase = Db;
        var screen = new SceneObject("InventoryScreen");
        screen.SetActive(false);
        Container(screen, "Pocket");
        Container(screen, "Bag");
        Screen = screen.AddComponent<InventoryUIController>();
        // A test passes 1 here to get an inventory that a single item fills.
        Screen._pocketSize = pocketSize;
        var character = new SceneObject("CharacterScreen");
        character.SetActive(false);
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            Container(character, name);
        character.AddComponent<CharacterUIController>();
        screen.SetActive(true);
        character.SetActive(true);
        controllerObject.SetActive(true);
        Host.Step();
    }

    static void Container(SceneObject parent, string name) =>
        new SceneObject(name, parent).AddComponent<ItemContainer>()._Name = name;

    /// <summary>A resource as content builds it: hub, health, the mineable and its configuration name.</summary>
    public T Resource<T>(string configName, ToolPurpose purpose, Vec3 at = default) where T : MineableObject, new()
    {
        // Assembled while inactive so that the purpose and configuration name are set before the
        // components wake. The step after activation lets configured values such as health and
        // loot arrive, so a test may read or override them as soon as this returns.
        var o = new SceneObject(configName);
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<EntityEventHandler>();
        o.AddComponent<GenericVitals>();
        var resource = o.AddComponent<T>();
        resource.m_RequiredToolPurpose = purpose;
        // CutWood gives HATCHET and any other purpose gives GEARS, which decides the tool name in
        // the message shown when no tool is found.
        resource.m_InteractionType = purpose == ToolPurpose.CutWood ? InteractionType.HATCHET : InteractionType.GEARS;
        o.AddComponent<MineableStatsUpdater>()._name = configName;
        o.AddComponent<BoxCollider>().Size = new Vec3(0.5f, 2f, 0.5f);
        o.SetActive(true);
        Host.Step();
        return resource;
    }

    /// <summary>
    /// Writes directly into the holder, so the usual search for a free slot is not involved. The
    /// item must exist in the database and the slot must lie below the pocket size given to the
    /// constructor.
    /// </summary>
    public ItemHolder PutInPocket(string item, int slot = 0)
    {
        Assert.True(Db.FindItemByName(item, out var data));
        var holder = Screen.PocketContainer!.ItemHolders[slot];
        holder.SetItem(new SavableItem(data!));
        return holder;
    }

    public int Count(string item) => Screen.GetItemCount(item);

    public void Dispose()
    {
        // The host goes first, so the scene is torn down before its data directory is deleted. An
        // IOException during deletion is swallowed, because a leftover temporary directory should
        // not fail a test.
        Host.Dispose();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The equipment manager's tool choice reduced to one answer.</summary>
internal sealed class FixedToolChooser(ItemHolder? holder) : IToolChooser
{
    /// <summary>
    /// The purpose is ignored, and a null holder plays the part of a player who has no suitable
    /// tool.
    /// </summary>
    public ItemHolder? GetRightTool(ToolPurpose purpose) => holder;
}
