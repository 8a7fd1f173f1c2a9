/*
 * Assembles the playable scene that the vitals and stats tests share, and can restart it on the
 * same saved data. The constructor prepares the data folder, content, store and item database,
 * then StartGame builds inventory and player and runs one frame. Tests act through Player, Wear
 * and SlotWith, advance time through Host, and read captured messages in Shown. Host, Player,
 * Vitals, Stats and Character are replaced by a restart, so they must be read anew afterwards.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Storage;
using Game.Tests.Persistence;
using Kelvane;
using Kelvane.Core;
using MarrowCove.Content;

namespace Game.Tests.Player;

/// <summary>
/// A real scene with the player (hub, vitals, stats, audio source), the inventory controller and the character
/// screen's clothing places, on a real store and a data folder of its own, with the built-in configuration.
/// </summary>
internal sealed class VitalsRig : IDisposable
{
    /// <summary>
    /// Equal min and max make an amount predictable, and tests compute their expected values from
    /// these numbers. Stone lacks Can Consume and Hat lacks Defense on purpose of the refusal and
    /// zero-defense cases, so adding either property would break them.
    /// </summary>
    public const string Items = """
    {
      "properties": [
        { "name": "Can Consume", "type": "None" },
        { "name": "Thirst Change", "type": "RandomInt" },
        { "name": "Hunger Change", "type": "RandomInt" },
        { "name": "Health Change", "type": "RandomInt" },
        { "name": "Consume Sound", "type": "Sound" },
        { "name": "Defense", "type": "Int" },
        { "name": "Durability", "type": "Float" }
      ],
      "categories": [
        { "name": "Food", "items": [
          { "name": "Water", "stackSize": 5, "properties": [ { "name": "Can Consume" }, { "name": "Thirst Change", "value": { "min": 30, "max": 30 } } ] },
          { "name": "Berries", "stackSize": 5, "properties": [ { "name": "Can Consume" }, { "name": "Hunger Change", "value": { "min": 5, "max": 5 } } ] },
          { "name": "Bandage", "stackSize": 5, "properties": [ { "name": "Can Consume" }, { "name": "Health Change", "value": { "min": 10, "max": 11 } } ] },
          { "name": "Soup", "stackSize": 5, "properties": [ { "name": "Can Consume" }, { "name": "Consume Sound" }, { "name": "Hunger Change", "value": { "min": 1, "max": 1 } } ] },
          { "name": "Stone", "stackSize": 5 }
        ] },
        { "name": "Clothes", "items": [
          { "name": "Helmet", "properties": [ { "name": "Defense", "value": 25 } ] },
          { "name": "Jacket", "properties": [ { "name": "Defense", "value": 15 } ] },
          { "name": "Hat" }
        ] }
      ]
    }
    """;

    readonly string m_DataDir = Directory.CreateTempSubdirectory("vitals-data-").FullName;
    public HeadlessHost Host = new();
    public readonly TempStore Store;
    public readonly ItemDatabase Db;
    /// <summary>
    /// Collects each message the game shows, with its forced flag. A restart doesn't empty it; a
    /// test that counts anew clears it itself.
    /// </summary>
    public readonly List<(string Text, bool Forced)> Shown = new();
    /// <summary>
    /// Three separate clips let a test tell from the audio log's last clip which reaction sounded.
    /// </summary>
    public readonly AudioClip Breath = new("breath", new float[441]);
    public readonly AudioClip Hurt = new("hurt", new float[441]);
    public readonly AudioClip Thud = new("thud", new float[441]);
    public PlayerEventHandler Player = null!;
    public PlayerVitals Vitals = null!;
    public PlayerStats Stats = null!;
    public CharacterUIController Character = null!;

    public VitalsRig()
    {
        // The folder is set before the store and the scene are created, and the database must be
        // loaded before StartGame hands it to the inventory.
        AppPaths.UseDirectory(m_DataDir);
        ContentAssembly.Register();
        Store = new TempStore();
        Assert.True(ItemDatabase.TryLoadJson(Items, out var db));
        Db = db;
        StartGame();
    }

    /// <summary>Builds the scene and runs the first frame, after which the stats are ready.</summary>
    public void StartGame(Action? beforeFirstFrame = null)
    {
        // The sink comes first so that messages from building the scene are caught as well. The
        // inventory is built ahead of the player, so the clothing places exist when the stats
        // first look at them.
        MessageSink.Provide((text, _, forced) => Shown.Add((text, forced)), null);
        BuildInventory();
        BuildPlayer();
        // At this point the components exist but the stats haven't started, which is the gap the
        // early-clothes test needs.
        beforeFirstFrame?.Invoke();
        Host.Step();
        Assert.True(Player.IsStatsInited);
    }

    /// <summary>The game quits and starts again on the same store and data folder.</summary>
    public void Restart(Action? beforeFirstFrame = null)
    {
        // The old host ends before a new one is created, and the store restarts between the two,
        // so nothing of the old scene runs against the reopened store. The data folder is left as
        // it is.
        Host.Dispose();
        Host = new HeadlessHost();
        Store.Restart();
        StartGame(beforeFirstFrame);
    }

    /// <summary>
    /// Both objects are set up while inactive, so the database and the named containers are in
    /// place before activation. The character screen is activated ahead of the controller.
    /// </summary>
    void BuildInventory()
    {
        var controllerObject = new SceneObject("Inventory");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<InventoryController>();
        controller.m_ItemDatabase = Db;

        var character = new SceneObject("CharacterScreen");
        character.SetActive(false);
        foreach (var name in new[] { "Head Equipment", "Torso Equipment", "Legs Equipment", "Feet Equipment", "Main Tool", "Second Tool", "Bag Tool", "Pocket Tool" })
            new SceneObject(name, character).AddComponent<ItemContainer>()._Name = name;
        Character = character.AddComponent<CharacterUIController>();
        character.SetActive(true);
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Adds the hub before the components that work with it, and assigns clips and message keys
    /// while the object is inactive. It runs no frame, so a test that calls it directly must step
    /// the host before the stats are ready.
    /// </summary>
    public void BuildPlayer()
    {
        var o = new SceneObject("Player");
        o.SetActive(false);
        Player = o.AddComponent<PlayerEventHandler>();
        o.AddComponent<AudioSource>();
        Vitals = o.AddComponent<PlayerVitals>();
        Vitals.m_BreathingHeavyAudio.m_Sounds.Add(Breath);
        Vitals.m_HurtAudio.m_Sounds.Add(Hurt);
        Vitals.m_FallDamageAudio.m_Sounds.Add(Thud);
        Vitals.m_ThirstDepletion.m_MessageKey = "ThirstKey";
        Vitals.m_HungerDepletion.m_MessageKey = "HungerKey";
        Stats = o.AddComponent<PlayerStats>();
        o.SetActive(true);
    }

    public ItemHolder Cloth(int index) => Character.ClothHolders[index];

    /// <summary>A slot showing a fresh holder with count units of the item.</summary>
    public Slot SlotWith(string item, int count = 1)
    {
        // An unknown item name fails the test here. The count has to fit the item's stackSize, 5
        // for the foods.
        Assert.True(Db.FindItemByName(item, out var data));
        var holder = new ItemHolder();
        holder.TryAddItem(data!, count, out _);
        return new Slot { ItemHolder = holder };
    }

    /// <summary>
    /// Empties the place first, so a new garment replaces the old one; a null item only takes it
    /// off.
    /// </summary>
    public void Wear(int index, string? item)
    {
        var holder = Cloth(index);
        holder.SetItem(null);
        if (item is null) return;
        Assert.True(Db.FindItemByName(item, out var data));
        holder.TryAddItem(data!, 1, out _);
    }

    /// <summary>Frames until the condition holds (at most a minute of game time).</summary>
    public void RunUntil(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 3600), "condition not reached");

    public void Dispose()
    {
        // The host stops while the store and folder still exist. A folder that can't be deleted
        // because of an IOException doesn't fail the test.
        Host.Dispose();
        Store.Dispose();
        AppPaths.UseDirectory(null);
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}
