/*
 * Builds a playable inventory scene without a window and drives it as a player would, through the
 * mouse and keyboard. Build wires up the player, the controller and the screens, and the input
 * helpers each set a state on the host and then step a frame so the event system can react to it.
 * Tests call Open before they drag, fill slots with Put, and read the outcome from the slots or
 * from the player's EquippedItem. Restart replaces the scene but keeps the host and store objects,
 * so slots and items fetched earlier belong to the old scene.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Persistence;
using Kelvane;
using MarrowCove.Content.Prefabs.Screens;

namespace Game.Tests.Items;

/// <summary>
/// The real inventory and character screens from their template, with an event system, the player hub and
/// the inventory controller on the small test database; a mouse to drive them (pixels from the top-left of
/// a 1280×720 screen).
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    /// <summary>
    /// Initializers run in the order written, so the store exists before the host; teardown goes
    /// the other way.
    /// </summary>
    public readonly TempStore Store = new();
    public readonly HeadlessHost Host = new();
    public readonly ItemDatabase Db = TestItems.Database();
    /// <summary>
    /// Kept so that Restart builds the same kind of scene as the constructor.
    /// </summary>
    readonly bool m_WithInput;
    public EventSystem Events = null!;
    public PlayerEventHandler Player = null!;
    public InventoryController Controller = null!;
    public InventoryStorage Storage = null!;
    public SceneObject Root = null!;

    public ScreenRig(bool withInput = false)
    {
        m_WithInput = withInput;
        Build();
    }

    /// <summary>A new start of the game: the store reopened and the scene built again.</summary>
    public void Restart()
    {
        // The scene goes down before its store is reopened. Host is then used again by Build, so
        // it has to work after being disposed.
        Host.Dispose();
        Store.Restart();
        Build();
    }

    void Build()
    {
        bool withInput = m_WithInput;
        if (withInput)
        {
            var manager = new SceneObject("GameController").AddComponent<GameController>().SceneObject.AddComponent<InputManager>();
            manager.m_InputData = new InputData { m_Buttons = { new InputData.Button { m_ButtonName = "Inventory", m_Key = KeyCode.Tab } } };
        }
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        // Accepts every request, null included, so EquippedItem shows exactly what the screens
        // last asked for.
        Player.ChangeEquippedItem.SetTryer((item, instantly) =>
        {
            Player.EquippedItem.Set(item);
            return true;
        });
        var controllerObject = new SceneObject("Inventory");
        // Kept inactive while it is assembled, so the controller does not start before it has its
        // database and the screens exist; it is activated below.
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<InventoryController>();
        Controller.m_ItemDatabase = Db;
        Storage = controllerObject.AddComponent<InventoryStorage>();
        Root = SceneObject.Instantiate(InventoryScreens.Build(Db));
        controllerObject.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Looked up at each access, so after a restart this gives the new screen.
    /// </summary>
    public InventoryUIController Screen => InventoryUIController.I!;
    public CharacterUIController Character => CharacterUIController.I!;
    public ItemDragHandler DragHandler => Root.GetComponent<ItemDragHandler>()!;
    public ItemContainer Pocket => Screen.PocketContainer!;
    public ItemContainer Bag => Screen.BagContainer!;
    public Slot PocketSlot(int i) => Pocket.Slots[i];
    /// <summary>
    /// Places may be hidden, hence the inactive ones are searched too. An unknown name throws.
    /// </summary>
    public Slot Place(string name) => Root.GetComponentsInChildren<ItemContainer>(includeInactive: true).First(c => c.Name == name).Slots[0];

    public void Open()
    {
        // A refused opening fails here and not later as a drag that does nothing.
        Assert.True(Controller.SetState.Try(ET.InventoryState.Normal));
        Host.Step();
    }

    public void Put(Slot slot, string name, int count)
    {
        // Clearing first keeps the new units from merging with an old stack. How many were taken
        // is discarded, so a count above the stack size goes unnoticed.
        slot.ItemHolder!.SetItem(null);
        slot.ItemHolder.TryAddItem(Db.Item(name), count, out _);
    }

    public static Vector2 CentreOf(Slot slot) => slot.RectTransform.ScreenRect.Center;

    public void MoveTo(Vector2 p)
    {
        Host.Input.SetPointer(p);
        Host.Step();
    }

    public void Press()
    {
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    public void Tap(KeyCode key)
    {
        // Press and release need separate frames; within one frame the key would never be seen
        // held.
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    public void Click(Vector2 p)
    {
        MoveTo(p);
        Press();
        Release();
    }

    public void Click(Slot slot) => Click(CentreOf(slot));

    /// <summary>A frame first, so that a button that just appeared has been laid out, as it is before anyone sees it.</summary>
    public void Click(Button button)
    {
        Host.Step();
        Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Press on a slot, move past the drag threshold, across to the target point, release there.</summary>
    public void Drag(Slot from, Vector2 to, Action? whileDragging = null)
    {
        // Measured before the button goes down, so the path stays fixed even if the slot changes
        // during the drag.
        var start = CentreOf(from);
        MoveTo(start);
        Press();
        // About 15.5 pixels away, enough to turn the press into a drag.
        MoveTo(start + new Vector2(15f, 4f));
        MoveTo((start + to) * 0.5f);
        MoveTo(to);
        // Runs with the button still down and after a frame at the target, so it sees the drag in
        // its final state before the drop.
        whileDragging?.Invoke();
        Release();
    }

    public void Drag(Slot from, Slot to, Action? whileDragging = null) => Drag(from, CentreOf(to), whileDragging);

    public Button ActionButton(InventoryAction action) =>
        Root.GetComponentsInChildren<InventoryActionButton>(includeInactive: true).First(b => b.Action == action).GetComponent<Button>()!;

    public static string Describe(Slot slot) => slot.CurrentItem is { } i ? i.Name + ":" + i.CurrentInStack : "";

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}
