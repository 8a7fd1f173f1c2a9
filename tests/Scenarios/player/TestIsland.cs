/*
 * Builds a small playable world in code and gives scenarios short calls to act in it. The
 * constructor sets up a temporary store and the shared services, then the game controller, the
 * inventory, the terrain with its trees, the rock and the player, and runs one step. Scenarios
 * then place items, stand the player before a target, hold the interact key and run frames until
 * something happens. Storage, paths, RpgData and the surface database are reached through static
 * members, so two instances alive at once would disturb each other. Dispose closes the store and
 * deletes its folder.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Kelvane;
using Kelvane.Core;
using Kelvane.Storage;
using MarrowCove.Content;
using MarrowCove.Content.World;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Player;

/// <summary>
/// A small flat island for the gathering scenarios (the real island comes later): a 64 m terrain with a few
/// painted simple trees and their tree manager, a rock, the inventory and the player with input, targeting,
/// vitals and stats on a real store, the built-in configuration and the island's surfaces.
/// </summary>
internal sealed class TestIsland : IDisposable
{
    /// <summary>
    /// The names are keys: Put looks items up by them, and StandInEquipment matches its tools and
    /// BareHands by the same spelling. Log and Stone carry no Durability.
    /// </summary>
    public const string Items = """
    {
      "properties": [ { "name": "Durability", "type": "Float" } ],
      "categories": [
        { "name": "Resources", "items": [ { "name": "Log", "stackSize": 20 }, { "name": "Stone", "stackSize": 20 } ] },
        { "name": "Tools", "items": [
          { "name": "BareHands" }, { "name": "Cleaver", "properties": [ { "name": "Durability", "value": 80 } ] },
          { "name": "StoneHatchet", "properties": [ { "name": "Durability", "value": 50 } ] },
          { "name": "Axe", "properties": [ { "name": "Durability", "value": 100 } ] },
          { "name": "Pickaxe", "properties": [ { "name": "Durability", "value": 100 } ] }
        ] }
      ]
    }
    """;

    /// <summary>Where the first painted tree stands; the others follow every 8 m along x.</summary>
    public static readonly Vec3 FirstTree = new(20f, 0f, 32f);
    public static readonly Vec3 RockAt = new(40f, 0f, 20f);

    readonly string m_Dir = Directory.CreateTempSubdirectory("island-").FullName;
    /// <summary>
    /// One step is 0.02 s of game time, so the 3000 frames allowed in RunUntil make 60 s.
    /// </summary>
    public readonly HeadlessHost Host = new(0.02f);
    public readonly ItemDatabase Db;
    public readonly TerrainData TerrainData = new(33, new Vec3(64f, 10f, 64f));
    public readonly TreeManager Trees;
    public readonly PlayerEventHandler Player;
    public readonly StandInEquipment Equipment;
    public readonly InventoryUIController Screen;
    /// <summary>
    /// Both lists are filled by the callbacks given to MessageSink in the constructor, in the order
    /// the messages arrive.
    /// </summary>
    public readonly List<string> Shown = new();
    public readonly List<string> Pushed = new();

    public TestIsland()
    {
        Diagnostics.EchoToConsole = false;
        // The directory and the store are set before any scene object is made, so that components
        // start on this empty store and not on one left by an earlier test.
        AppPaths.UseDirectory(m_Dir);
        LocalStorage.Reopen(Path.Combine(m_Dir, "store"));
        RpgData.Restart();
        ContentAssembly.Register();
        Assert.True(ItemDatabase.TryLoadJson(Items, out var db));
        Db = db;
        SurfaceDatabase.Current = Surfaces.Build();
        MessageSink.Provide((text, _, _) => Shown.Add(text), (text, _, _) => Pushed.Add(text));

        // Comes before BuildInventory, which reads the item database from GameController.Instance.
        var controller = new SceneObject("GameController");
        controller.AddComponent<GameController>().m_ItemDatabase = Db;
        controller.AddComponent<InputManager>().m_InputData = new InputData
        {
            m_Buttons = { new InputData.Button { m_ButtonName = "Interact", m_Key = KeyCode.E } },
        };

        BuildInventory(out Screen);
        Trees = BuildTerrain(TerrainData);
        BuildRock();
        Player = BuildPlayer(out Equipment);
        // One step before the constructor returns, so a scenario starts with a world that has
        // already run a frame.
        Host.Step();
    }

    /// <summary>
    /// Builds everything inactive and switches it on in order: the two screens with their
    /// containers first, the controller last, once it has its database. Activating the controller
    /// earlier would start it with a null database and before the containers are up.
    /// </summary>
    static void BuildInventory(out InventoryUIController screen)
    {
        var controllerObject = new SceneObject("Inventory");
        controllerObject.SetActive(false);
        controllerObject.AddComponent<InventoryController>().m_ItemDatabase = null;
        var screenObject = new SceneObject("InventoryScreen");
        screenObject.SetActive(false);
        foreach (var name in new[] { "Pocket", "Bag" }) new SceneObject(name, screenObject).AddComponent<ItemContainer>()._Name = name;
        screen = screenObject.AddComponent<InventoryUIController>();
        var character = new SceneObject("CharacterScreen");
        character.SetActive(false);
        // These names are looked up as text: Equip reaches its slot through "Main Tool", so a
        // renamed container breaks it.
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            new SceneObject(name, character).AddComponent<ItemContainer>()._Name = name;
        character.AddComponent<CharacterUIController>();
        screenObject.SetActive(true);
        character.SetActive(true);
        controllerObject.GetComponent<InventoryController>()!.m_ItemDatabase = GameController.Instance.ItemDatabase;
        controllerObject.SetActive(true);
    }

    static TreeManager BuildTerrain(TerrainData data)
    {
        data.TreePrototypes.Add(new TreePrototype { Name = "Simple", Template = Resource<MineableTree>("SimpleTree", ToolPurpose.CutWood, InteractionType.HATCHET, 1.4f) });
        // Tree positions are fractions of the 64 m terrain. The first tree, at x 20 and z 32,
        // becomes 0.3125 and 0.5; the fourth, at x 44, becomes 0.6875.
        for (int i = 0; i < 4; i++)
            data.TreeInstances.Add(new TreeInstance
            {
                Position = new Vec3((FirstTree.X + 8f * i) / 64f, 0f, FirstTree.Z / 64f), WidthScale = 1f, HeightScale = 1f,
            });
        var terrain = new SceneObject("Terrain");
        // Stays inactive until the terrain has its data and the tree manager its creators, so that
        // neither starts half set up.
        terrain.SetActive(false);
        terrain.Layer = Layers.NameToLayer("TerrainLayer");
        terrain.AddComponent<Terrain>().Data = data;
        var trees = terrain.AddComponent<TreeManager>();
        // Index 0 refers to the single prototype added above; another prototype would need a
        // creator with its own index.
        trees.m_TreeCreators = new[] { new TreeCreator { m_PrototypeIndex = 0 } };
        terrain.SetActive(true);
        return trees;
    }

    static void BuildRock()
    {
        var rock = SceneObject.Instantiate(Resource<MineableStone>("Rock", ToolPurpose.BreakRocks, InteractionType.GEARS, 0.5f),
            RockAt, System.Numerics.Quaternion.Identity);
        rock.Name = "Rock";
    }

    /// <summary>A resource template: hub, health, the mineable with its pivot, its configuration name and shape.</summary>
    static ObjectTemplate Resource<T>(string configName, ToolPurpose purpose, InteractionType icon, float pivotHeight)
        where T : MineableObject, new() =>
        ObjectTemplate.Build(configName, o =>
        {
            // The layer and the collider below are what let the player's targeting ray find the
            // resource.
            o.Layer = Layers.NameToLayer("Interactable");
            o.AddComponent<EntityEventHandler>();
            o.AddComponent<GenericVitals>();
            var pivot = new SceneObject("Pivot", o);
            pivot.Transform.LocalPosition = new Vec3(0f, pivotHeight, 0f);
            var resource = o.AddComponent<T>();
            resource.m_RequiredToolPurpose = purpose;
            resource.m_InteractionType = icon;
            resource.m_objectName = configName;
            resource.m_pivotPoint = pivot.Transform;
            // The same name serves as template name, object name and configuration key, so it has
            // to match an entry in the built-in configuration.
            o.AddComponent<MineableStatsUpdater>()._name = configName;
            o.AddComponent<SurfaceIdentity>().m_SurfaceName = purpose == ToolPurpose.CutWood ? Surfaces.Wood : Surfaces.Stone;
            // With height 4 and centre at 2 the capsule reaches from the ground to 4 m, so it
            // crosses the camera's height of 1.6 m.
            var shape = o.AddComponent<CapsuleCollider>();
            shape.Radius = 0.3f;
            shape.Height = 4f;
            shape.Center = new Vec3(0f, 2f, 0f);
        });

    /// <summary>
    /// The player is inactive while components are added, because StandInEquipment uses the player
    /// hub in Awake and targeting needs its camera first.
    /// </summary>
    static PlayerEventHandler BuildPlayer(out StandInEquipment equipment)
    {
        var o = new SceneObject("Player");
        o.SetActive(false);
        o.Layer = Layers.NameToLayer("Player");
        var player = o.AddComponent<PlayerEventHandler>();
        o.AddComponent<Engine.Audio.AudioSource>();
        o.AddComponent<PlayerVitals>();
        o.AddComponent<PlayerStats>();
        o.AddComponent<PlayerInputHandler>();
        equipment = o.AddComponent<StandInEquipment>();
        var camera = new SceneObject("WorldCamera", o);
        camera.Transform.LocalPosition = new Vec3(0f, 1.6f, 0f);
        var targeting = o.AddComponent<RaycastManager>();
        targeting.m_WorldCamera = camera.Transform;
        o.SetActive(true);
        return player;
    }

    /// <summary>Stands the player this far from a point, facing it.</summary>
    public void StandBefore(Vec3 target, float distance = 1f)
    {
        // The unrotated player looks along +z, so it is put on the lower z side. For the first
        // tree at distance 1 that is (20, 0, 31). The two frames let targeting see the new
        // position.
        Player.Transform.Position = target - new Vec3(0f, 0f, distance);
        Player.Transform.Rotation = System.Numerics.Quaternion.Identity;
        Host.RunFrames(2);
    }

    /// <summary>
    /// Puts a new item into the slot, whatever it held. Names other than Pocket and Bag go through
    /// the inventory controller; an unknown item, container or slot fails the test.
    /// </summary>
    public ItemHolder Put(string container, string item, int slot = 0)
    {
        Assert.True(Db.FindItemByName(item, out var data));
        var holders = container switch
        {
            "Pocket" => Screen.PocketContainer!.ItemHolders,
            "Bag" => Screen.BagContainer!.ItemHolders,
            _ => InventoryController.Instance.FindCollection(container)!.ItemHolders,
        };
        holders[slot].SetItem(new SavableItem(data!));
        return holders[slot];
    }

    /// <summary>The item in the hands at the start of a game.</summary>
    public void Equip(string item)
    {
        var holder = Put("Main Tool", item);
        Assert.True(CharacterUIController.I!.UpdateMainTool(holder.CurrentItem, true));
    }

    public int Count(string item) => Screen.GetItemCount(item);

    public void HoldInteract() => Host.Input.Press(KeyCode.E);

    /// <summary>
    /// The extra frames let the game notice the release and end the interaction before the scenario
    /// goes on.
    /// </summary>
    public void ReleaseInteract()
    {
        Host.Input.Release(KeyCode.E);
        Host.RunFrames(2);
    }

    /// <summary>Frames until the condition holds (at most a minute of game time).</summary>
    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 3000), "not reached in a minute");

    public void Dispose()
    {
        // The host goes first, while the store is still open; the store is closed before its
        // folder is deleted. A folder still in use is left behind without failing the test.
        Host.Dispose();
        LocalStorage.Close();
        RpgData.Restart();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }
}
