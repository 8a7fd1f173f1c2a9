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
using MarrowCove.Content.Scenes.World;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

/// <summary>
/// The player's bare template in the game's world on its flat test ground, with the game controller, key
/// bindings built in code, the built-in item database and configuration, and the inventory with bare
/// equipment places instead of the screens. One fixed step per frame.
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
        MessageSink.Provide((text, _, _) => Shown.Add(text), (_, _, _) => { });
        Input.CursorLocked = true;

        // The game's world on a flat ground 200 m across centred on the origin, with the bare template and, for
        // an interface, only the places the player's equipment reads.
        var options = new WorldOptions
        {
            Island = false, GroundSize = 200f, GroundCorner = new Vec3(-100f, 0f, -100f), Spawn = spawn ?? new Vec3(0f, 0.05f, 0f),
            Bindings = MarrowCove.Tests.TestBindings.Create(), Interface = false, StartItems = false, DownloadConfiguration = false,
            PlayerSections = false, ExtendPlayer = extend,
        };
        options.After(WorldSteps.Services, new WorldStep("equipment places", 1f, Places));
        var world = WorldSteps.Load("Player rig", options);
        Db = world.Database;
        Parts = world.Player!;
        Inventory = InventoryUIController.I!;
        Character = CharacterUIController.I!;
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

    /// <summary>The inventory with the pocket, the bag and the equipment places, and nothing drawn.</summary>
    static void Places(WorldContext world)
    {
        var screen = world.Scene.CreateObject("InventoryScreen");
        Container(screen, "Pocket");
        Container(screen, "Bag");
        screen.AddComponent<InventoryUIController>();
        var character = world.Scene.CreateObject("CharacterScreen");
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            Container(character, name);
        character.AddComponent<CharacterUIController>();
        // The controller wakes after the places, as in the game, and collects them.
        world.Scene.CreateObject("Inventory").AddComponent<InventoryController>().m_ItemDatabase = world.Database;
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
