using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Items;
using Game.Tests.Persistence;
using Kelvane;
using MarrowCove.Content.Prefabs.Screens;

namespace Game.Tests.Crafting.Stations;

/// <summary>
/// The real inventory and station screens on a small database with one fire station ("Fire") and one
/// processing station ("Rack"), the inventory controller, a wall clock the test moves, and the store in a fresh
/// folder. Frames are 0.02 s, so a station tick of 0.1 s is five frames.
/// </summary>
internal sealed class StationRig : IDisposable
{
    public const string Json = """
    {
      "properties": [
        { "name": "Durability", "type": "Float" }, { "name": "Burn Time", "type": "Float" }, { "name": "Fuel Time", "type": "Float" },
        { "name": "Fire", "type": "String" }, { "name": "Rack", "type": "String" }
      ],
      "categories": [
        { "name": "Resources", "items": [
          { "name": "Log", "stackSize": 30, "properties": [ { "name": "Fuel Time", "value": 30 } ] },
          { "name": "Grass", "stackSize": 50, "properties": [ { "name": "Fuel Time", "value": 100 } ] },
          { "name": "Meat", "stackSize": 10, "properties": [ { "name": "Burn Time", "value": 10 }, { "name": "Fire", "value": "Cooked" }, { "name": "Rack", "value": "Jerky" } ] },
          { "name": "Ore", "stackSize": 30, "properties": [ { "name": "Burn Time", "value": 5 }, { "name": "Fire", "value": "Ingot" } ] },
          { "name": "Cooked", "stackSize": 10, "isMadable": true, "madableRecipe": { "duration": 10, "requiredItems": [ { "name": "Meat", "amount": 1 } ] } },
          { "name": "Ingot", "stackSize": 20, "isMadable": true, "madableRecipe": { "duration": 5, "requiredItems": [ { "name": "Ore", "amount": 1 } ] } },
          { "name": "Jerky", "stackSize": 20, "isMadable": true, "madableRecipe": { "duration": 10, "requiredItems": [ { "name": "Meat", "amount": 1 } ] } },
          { "name": "Stone", "stackSize": 20 },
          { "name": "Stick", "stackSize": 20 }
        ] },
        { "name": "Tools", "items": [
          { "name": "Hatchet", "isCraftable": true, "properties": [ { "name": "Durability", "value": 100 } ],
            "recipe": { "duration": 60, "requiredItems": [ { "name": "Stone", "amount": 5 }, { "name": "Stick", "amount": 25 } ] } }
        ] }
      ]
    }
    """;

    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly TempStore Store = new();
    public ManualUtcClock Clock = null!;
    public HeadlessHost Host = null!;
    public ItemDatabase Db = null!;
    public InventoryController Controller = null!;
    public SceneObject Screens = null!;

    public StationRig() => Build();

    void Build()
    {
        Host = new HeadlessHost(0.02f);
        // After the host: a new host resets the engine's clock.
        Clock = Store.UseClock(Start);
        Assert.True(ItemDatabase.TryLoadJson(Json, out Db));
        RigParts.AddGame(Db, ("Pause", KeyCode.Escape), ("Inventory", KeyCode.Tab));
        Controller = RigParts.AddInventory(Db, out var controllerObject);
        Screens = SceneObject.Instantiate(InventoryScreens.Build(Db));
        StationScreens.AddTo(Screens);
        controllerObject.SetActive(true);
        Host.Step();
        Host.Step();
    }

    /// <summary>A new start of the game on the same store, the clock where it was.</summary>
    public void Restart()
    {
        var now = Clock.UtcNow;
        Host.Dispose();
        Store.Restart();
        Build();
        Clock.UtcNow = now;
    }

    public InventoryUIController Inventory => InventoryUIController.I!;
    public ItemContainer Pocket => Inventory.PocketContainer!;

    public int Count(string name) => Inventory.GetItemCount(name);

    public void Give(string name, int amount) => Assert.Equal(amount, ((IStartItemsReceiver)Inventory).AddItem(name, amount));

    /// <summary>A bare fire station (no flames, light or sound) of the given name.</summary>
    public BurnableItemInteractable Fire(string name = "Fire")
    {
        var o = new SceneObject(name + " Station");
        var fire = o.AddComponent<BurnableItemInteractable>();
        fire.m_WorkstationName = name;
        Host.Step();
        return fire;
    }

    public SavableItem Stack(string name, int count) => new(Db.Item(name), count);

    public static void Put(ItemHolder holder, SavableItem item) => holder.SetItem(item);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Host.FrameTime));

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}
