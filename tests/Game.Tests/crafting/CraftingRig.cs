/*
 * Runs a headless game around the crafting screens and drives it as a player would, with keys,
 * pointer and time. The constructor stores an optional database change and calls Build, which
 * starts the host, loads the JSON, adds the game parts and screens, and runs two frames. Tests
 * then act through the helpers; those that press keys or click step the host so that the game sees
 * the input. Restart runs Build again on the same Store, so host, database, controller and screens
 * are new objects.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Items;
using Game.Tests.Persistence;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content.Prefabs.Screens;

namespace Game.Tests.Crafting;

/// <summary>
/// The real inventory and crafting screens from their templates on a small crafting database, with the
/// inventory controller, an input manager with C, Escape and Tab, and a mouse (pixels from the top-left of
/// a 1280×720 screen). <see cref="Restart"/> is a new start of the game on the same store.
/// </summary>
internal sealed class CraftingRig : IDisposable
{
    /// <summary>
    /// Wood goes into Rope, Axe, Torch and Spear but not into Kiln; Charcoal is madable and not
    /// craftable, so it belongs to a station; Rope has no unlock properties; Spear needs level 3.
    /// Tests assert numbers taken from here, such as five Spears at 10 s giving 50 s, so a changed
    /// amount or duration breaks them.
    /// </summary>
    public const string Json = """
    {
      "properties": [ { "name": "Unlock Level", "type": "Int" }, { "name": "Learn Points", "type": "Int" }, { "name": "Kiln", "type": "String" } ],
      "categories": [
        { "name": "Resources", "items": [
          { "name": "Wood", "stackSize": 20, "properties": [ { "name": "Kiln", "value": "Charcoal" } ] },
          { "name": "Stone", "stackSize": 20 },
          { "name": "Charcoal", "stackSize": 20, "isMadable": true, "madableRecipe": { "duration": 5, "requiredItems": [ { "name": "Wood", "amount": 1 } ] } },
          { "name": "Rope", "stackSize": 10, "isCraftable": true, "recipe": { "duration": 1, "requiredItems": [ { "name": "Wood", "amount": 1 } ] } }
        ] },
        { "name": "Tools", "items": [
          { "name": "Axe", "isCraftable": true, "properties": [ { "name": "Unlock Level", "value": 1 }, { "name": "Learn Points", "value": 2 } ],
            "recipe": { "duration": 2, "requiredItems": [ { "name": "Stone", "amount": 2 }, { "name": "Wood", "amount": 1 } ] } },
          { "name": "Torch", "stackSize": 10, "isCraftable": true, "properties": [ { "name": "Unlock Level", "value": 1 }, { "name": "Learn Points", "value": 0 } ],
            "recipe": { "duration": 0, "requiredItems": [ { "name": "Wood", "amount": 1 } ] } },
          { "name": "Spear", "isCraftable": true, "properties": [ { "name": "Unlock Level", "value": 3 }, { "name": "Learn Points", "value": 1 } ],
            "recipe": { "duration": 10, "requiredItems": [ { "name": "Wood", "amount": 2 } ] } },
          { "name": "Kiln", "isCraftable": true, "properties": [ { "name": "Unlock Level", "value": 1 }, { "name": "Learn Points", "value": 0 } ],
            "recipe": { "duration": 3, "requiredItems": [ { "name": "Stone", "amount": 4 } ] } }
        ] },
        { "name": "Misc", "items": [ { "name": "Coin", "stackSize": 100 } ] }
      ]
    }
    """;

    public readonly TempStore Store = new();
    /// <summary>
    /// Build fills these and Restart replaces them, so a reference taken before Restart points at
    /// the old game.
    /// </summary>
    public HeadlessHost Host = null!;
    public ItemDatabase Db = null!;
    public InventoryController Controller = null!;
    public SceneObject Screens = null!;
    public SceneObject Crafting = null!;

    public CraftingRig(Action<ItemDatabase>? change = null)
    {
        // Stored before Build runs, since Build applies it. Keeping it lets Restart make the same
        // change to the freshly loaded database.
        m_Change = change;
        Build();
    }

    readonly Action<ItemDatabase>? m_Change;

    void Build()
    {
        Host = new HeadlessHost(0.02f);
        Assert.True(ItemDatabase.TryLoadJson(Json, out Db));
        m_Change?.Invoke(Db);
        RigParts.AddGame(Db, ("Crafting", KeyCode.C), ("Pause", KeyCode.Escape), ("Inventory", KeyCode.Tab));
        // What Escape does: close the topmost open screen.
        new SceneObject("Escape").AddComponent<Brackwood.GUISystem.EscapeMenu>();
        Controller = RigParts.AddInventory(Db, out var controllerObject);
        Screens = SceneObject.Instantiate(InventoryScreens.Build(Db));
        CraftingScreens.AddInventoryButtons(Screens);
        Crafting = SceneObject.Instantiate(CraftingScreens.Build());
        controllerObject.SetActive(true);
        // The mouse starts captured, as in play, so a test can see that opening a screen frees it.
        Input.CursorLocked = true;
        Host.Step();
        Host.Step();
    }

    public void Restart()
    {
        Host.Dispose();
        Store.Restart();
        Build();
    }

    public InventoryUIController Inventory => InventoryUIController.I!;
    public CraftingUIController Book => CraftingUIController.I!;
    public CraftingQueue Queue => CraftingQueue.Current!;
    public CraftingList List => Crafting.GetComponentInChildren<CraftingList>(includeInactive: true)!;
    public RecipeInspector Inspector => Crafting.GetComponentInChildren<RecipeInspector>(includeInactive: true)!;
    public ItemContainer Pocket => Inventory.PocketContainer!;
    public ItemContainer Bag => Inventory.BagContainer!;

    public int Count(string name) => Inventory.GetItemCount(name);

    /// <summary>
    /// Fails the test when less than the whole amount fits, so later counts can rely on it.
    /// </summary>
    public void Give(string name, int amount) => Assert.Equal(amount, ((IStartItemsReceiver)Inventory).AddItem(name, amount));

    public bool Order(string name, int amount) => Controller.CraftItem.Try(new CraftData(Db.Item(name), amount));

    public void Learn(params string[] names)
    {
        foreach (var n in names) RpgData.LearnBlueprint(n);
    }

    /// <summary>
    /// Rounds up to whole frames of 0.02 s: 0.61 s is 30.5 frames and runs 31. The 1e-3 taken off
    /// first keeps float noise in the division from adding a frame to an exact multiple such as 0.6
    /// s, which is 30.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s / Host.FrameTime - 1e-3f));

    public void Tap(KeyCode key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    public void Click(Vector2 p)
    {
        // Move, press and release get a frame each, so the pointer is in place before the button
        // goes down.
        Host.Input.SetPointer(p);
        Host.Step();
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>A frame first, so that what just appeared has been laid out.</summary>
    public void Click(Behaviour target)
    {
        Host.Step();
        Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>
    /// First throws when no button with this action is active in the hierarchy, so a test also
    /// fails when the button it wants is hidden.
    /// </summary>
    public Button ActionButton(CraftingAction action) =>
        SceneManager.FindObjectsOfType<CraftingActionButton>(includeInactive: true).First(b => b.Action == action && b.SceneObject.ActiveInHierarchy).GetComponent<Button>()!;

    /// <summary>Opens the crafting screen with C, half a second after the last change of screens.</summary>
    public void OpenWithC()
    {
        Seconds(0.6f);
        Tap(KeyCode.C);
        Assert.True(Book.IsOpen);
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}
