using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Player;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

/// <summary>
/// The player's template on a flat test terrain, with the game controller, key bindings built in code, the
/// built-in item database and configuration, and the inventory with the character screen. One fixed step
/// per frame.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float Dt = 0.02f;

    readonly string m_DataDir = Directory.CreateTempSubdirectory("player-data-").FullName;
    public readonly HeadlessHost Host = new(Dt);
    public readonly PlayerParts Parts;
    public readonly ItemDatabase Db;
    public readonly InventoryUIController Inventory;
    public readonly CharacterUIController Character;
    public readonly List<string> Shown = new();
    public readonly List<float> Landings = new();

    public PlayerEventHandler Player => Parts.Hub;
    public VirtualInput Keys => Host.Input;

    public PlayerRig(Vec3? spawn = null, Action<PlayerParts>? extend = null)
    {
        Diagnostics.EchoToConsole = false;
        AppPaths.UseDirectory(m_DataDir);
        ContentAssembly.Register();
        Db = ItemDatabase.LoadResource();
        MessageSink.Provide((text, _, _) => Shown.Add(text), (_, _, _) => { });
        Input.CursorLocked = true;

        FlatTerrain();

        var controller = new SceneObject("GameController");
        controller.SetActive(false);
        controller.AddComponent<GameController>().m_ItemDatabase = Db;
        controller.AddComponent<InputManager>().m_InputData = MarrowCove.Tests.TestBindings.Create();
        controller.SetActive(true);

        var inventoryObject = new SceneObject("Inventory");
        inventoryObject.SetActive(false);
        inventoryObject.AddComponent<InventoryController>().m_ItemDatabase = Db;
        var screen = new SceneObject("InventoryScreen");
        screen.SetActive(false);
        Container(screen, "Pocket");
        Container(screen, "Bag");
        Inventory = screen.AddComponent<InventoryUIController>();
        var character = new SceneObject("CharacterScreen");
        character.SetActive(false);
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            Container(character, name);
        Character = character.AddComponent<CharacterUIController>();
        screen.SetActive(true);
        character.SetActive(true);
        inventoryObject.SetActive(true);

        var template = PlayerTemplate.Create(extend);
        var player = SceneObject.Instantiate(template, spawn ?? new Vec3(0f, 0.05f, 0f), System.Numerics.Quaternion.Identity);
        Parts = PartsOf(player);
        // Without vitals the hub's health is 0, which reads as dead to the look.
        if (Player.Health.Current <= 0f) Player.Health.MaxHealth = 100f;
        Player.Land.AddListener(Landings.Add);
        // Let the body settle onto the ground; what a test measures starts from standing.
        if (spawn is null)
        {
            Host.RunFrames(5);
            Landings.Clear();
        }
        else Host.Step();
    }

    static PlayerParts PartsOf(SceneObject root) => new()
    {
        Root = root,
        Hub = root.GetComponent<PlayerEventHandler>()!,
        Body = root.GetComponent<CharacterBody>()!,
        Motor = root.GetComponent<CCDrivenController>()!,
        Look = root.GetComponent<MouseLook>()!,
        Equipment = root.GetComponentInChildren<FPManager>(includeInactive: true)!,
        WorldCamera = root.GetComponentInChildren<Camera>(includeInactive: true)!,
    };

    /// <summary>A flat terrain 200 m across with its top at height 0, centred on the origin.</summary>
    static void FlatTerrain()
    {
        var data = new TerrainData(33, new Vec3(200f, 10f, 200f));
        data.SetHeights(new float[33 * 33]);
        var o = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        o.Transform.Position = new Vec3(-100f, 0f, -100f);
        o.AddComponent<TerrainCollider>().TerrainData = data;
    }


    static void Container(SceneObject parent, string name) =>
        new SceneObject(name, parent).AddComponent<ItemContainer>()._Name = name;

    public SavableItem NewItem(string name)
    {
        Assert.True(Db.FindItemByName(name, out var data), name);
        return new SavableItem(data!);
    }

    public ItemHolder Place(string container, SavableItem item)
    {
        var c = container switch
        {
            "Main Tool" => Character.MainTool,
            "Second Tool" => Character.SecondTool,
            "Pocket Tool" => Character.Pocket,
            "Pocket" => Inventory.PocketContainer,
            _ => Inventory.BagContainer,
        };
        var holder = c!.ItemHolders[0];
        holder.SetItem(item);
        return holder;
    }

    /// <summary>Equips through the main tool place and waits until the object is drawn and ready to swing.</summary>
    public FPObject Equip(SavableItem item)
    {
        Character.UpdateMainTool(item, true);
        Frames(2);
        var held = Parts.Equipment.EquippedObject;
        Assert.NotNull(held);
        Seconds(Parts.Equipment.m_DrawTime + 0.05f);
        return held!;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Dt));

    public void Hold(KeyCode key) => Keys.Press(key);

    public void Release(KeyCode key) => Keys.Release(key);

    /// <summary>Presses for one frame, then lets go the next.</summary>
    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Host.Step();
        Keys.Release(key);
        Host.Step();
    }

    public Vec3 Position => Parts.Root.Transform.Position;

    public void Dispose()
    {
        Host.Dispose();
        AppPaths.UseDirectory(null);
        Diagnostics.EchoToConsole = true;
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}
