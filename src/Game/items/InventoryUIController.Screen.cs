using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;

namespace Kelvane;

/// <summary>What a button of the inventory screen does; content marks its buttons with it.</summary>
public enum InventoryAction { Use, Split, Drop, Remove, Build, Close }

/// <summary>Marks a button of the inventory screen with its action.</summary>
public sealed class InventoryActionButton : Behaviour
{
    public InventoryAction Action;
}

public partial class InventoryUIController
{
    const string k_DropItem = "DropItem";
    const string k_RemoveItem = "RemoveItem";

    /// <summary>The window shown while the inventory is open.</summary>
    public SceneObject? _window;

    /// <summary>Sent with the item name when the player asks to build the selected item.</summary>
    public readonly Message<string> BuildRequested = new();

    [NotCloned] Slot? _selectedSlot;
    [NotCloned] readonly List<InventoryActionButton> m_Buttons = new();
    [NotCloned] ConfirmationWindow? m_Confirmation;
    [NotCloned] Slot.PointerAction? m_OnSlotPointerUp;
    [NotCloned] Slot.BaseAction? m_OnSlotDeselect;
    [NotCloned] Action<Slot>? m_OnSlotRefreshed;
    [NotCloned] Action? m_OnStateChanged;
    [NotCloned] InventoryController? m_StateSource;
    [NotCloned] bool m_WindowShown = true;

    public Slot? SelectedSlot => _selectedSlot;
    public ConfirmationWindow? Confirmation => m_Confirmation;

    void SetUpScreen()
    {
        m_OnSlotPointerUp = On_SlotPointerUp;
        m_OnSlotDeselect = On_SlotDeselect;
        m_OnSlotRefreshed = On_SlotRefreshed;
        foreach (var container in new[] { PocketContainer, BagContainer })
        {
            if (container is null) continue;
            container.Slot_PointerUp += m_OnSlotPointerUp;
            container.Slot_Refreshed.AddListener(m_OnSlotRefreshed);
            foreach (var slot in container.Slots) slot.E_Deselect += m_OnSlotDeselect;
        }

        m_Buttons.Clear();
        SceneObject.GetComponentsInChildren(m_Buttons, includeInactive: true);
        foreach (var marker in m_Buttons)
        {
            var button = marker.GetComponent<Button>();
            if (button is null) continue;
            var action = marker.Action;
            button.OnClick.AddListener(() => Run(action));
        }
        m_Confirmation = GetComponentInChildren<ConfirmationWindow>(includeInactive: true);
        _bottomGroup?.SetActive(false);
    }

    void TearDownScreen()
    {
        if (m_StateSource.Exists() && m_OnStateChanged != null) m_StateSource!.State.RemoveChangeListener(m_OnStateChanged);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        m_StateSource = InventoryController.Instance;
        m_OnStateChanged = OnChanged_State;
        m_StateSource.State.AddChangeListener(m_OnStateChanged);
        // Built open so that every part woke; shown from now on only while the inventory is open.
        OnChanged_State();
    }

    void Run(InventoryAction action)
    {
        switch (action)
        {
            case InventoryAction.Use: UseSelectedSlot(); break;
            case InventoryAction.Split: SplitSelectedSlot(); break;
            case InventoryAction.Drop: DropSelectedSlot(); break;
            case InventoryAction.Remove: RemoveSelectedSlot(); break;
            case InventoryAction.Build: BuildSelectedSlot(); break;
            case InventoryAction.Close: Controller.SetState.Try(ET.InventoryState.Closed); break;
        }
    }

    void OnChanged_State()
    {
        // The crafting screens have a window of their own.
        bool open = !Controller.IsClosed && Controller.State.Get() != (int)ET.InventoryState.Crafting;
        if (open == m_WindowShown) return;
        m_WindowShown = open;
        if (!open)
        {
            ClearSelection();
            m_Confirmation?.Close();
        }
        _window?.SetActive(open);
        // The pointer must be free to reach the slots while the screen is up.
        if (open) Controller.FreeCursor();
        else Controller.ReturnCursor();
    }

    // ---- selection ----

    void On_SlotPointerUp(PointerEventData data, Slot slot)
    {
        // The release that ends a drag is a drop, not a choice.
        if (data.Dragging) return;
        SelectSlot(slot);
    }

    void On_SlotDeselect(BaseEventData data, Slot slot)
    {
        if (ReferenceEquals(slot, _selectedSlot)) ClearSelection();
    }

    void On_SlotRefreshed(Slot slot)
    {
        // The screen tells of pocket slots only; a bag slot matters here for the selection.
        if (ReferenceEquals(slot.Parent, FindContainer(k_Pocket))) Slot_Refreshed.Send(slot);
        if (!ReferenceEquals(slot, _selectedSlot)) return;
        if (slot.HasItem) ShowActionBar(slot);
        else ClearSelection();
    }

    /// <summary>The slot becomes the selection: highlighted with the action bar when it holds an item.</summary>
    public void SelectSlot(Slot? slot)
    {
        if (_selectedSlot.Exists() && !ReferenceEquals(_selectedSlot, slot)) _selectedSlot!.Higlight(false);
        _selectedSlot = slot;
        if (slot is { HasItem: true })
        {
            slot.Higlight(true);
            ShowActionBar(slot);
        }
        else _bottomGroup?.SetActive(false);
    }

    public void ClearSelection()
    {
        if (_selectedSlot.Exists()) _selectedSlot!.Higlight(false);
        _selectedSlot = null;
        _bottomGroup?.SetActive(false);
    }

    void ShowActionBar(Slot slot)
    {
        var item = slot.CurrentItem!;
        _bottomGroup?.SetActive(true);
        foreach (var marker in m_Buttons)
        {
            switch (marker.Action)
            {
                case InventoryAction.Split:
                    if (marker.GetComponent<Button>() is { } split) split.Interactable = slot.CanSplit && item.CurrentInStack >= 2;
                    break;
                case InventoryAction.Build:
                    marker.SceneObject.SetActive(item.HasProperty(k_IsPlaceable));
                    break;
            }
        }
    }

    // ---- actions on the selected slot ----

    public void SplitSelectedSlot()
    {
        var slot = _selectedSlot;
        if (slot is null || !SplitHolder(slot.ItemHolder, slot.CanSplit)) return;
        ClearSelection();
    }

    public void DropSelectedSlot() => Confirm(k_DropItem, drop: true);

    public void RemoveSelectedSlot() => Confirm(k_RemoveItem, drop: false);

    void Confirm(string key, bool drop)
    {
        var slot = _selectedSlot;
        var item = slot?.CurrentItem;
        if (slot is null || item is null) return;
        if (m_Confirmation is null)
        {
            Log.Err("No confirmation window; nothing is dropped or removed.");
            return;
        }
        // The window reads "<key>_title" and "<key>_desc" when the language has them, the key's own text otherwise.
        string title = Localizer.HasText(key + "_title") ? Localizer.Get(key + "_title") : Localizer.Get(key);
        string name = ItemTexts.LocalizedName(item.ItemData) + (item.CurrentInStack > 1 ? " " + Slot.StackText(item.CurrentInStack) : "");
        string description = Localizer.HasText(key + "_desc") ? Localizer.Get(key + "_desc") + "\n" + name : name;
        m_Confirmation.Ask(title, description, () =>
        {
            // The item may have moved while the question was up: only what is still there goes.
            if (!ReferenceEquals(slot.CurrentItem, item)) return;
            if (drop) Controller.Try_DropItem(item, slot);
            else RemoveItem(slot, item);
            ClearSelection();
        });
    }

    void RemoveItem(Slot slot, SavableItem item)
    {
        Controller.TryRemoveItem(item);
        var main = CharacterUIController.I?.MainTool;
        if (main is null || main.Slots.Count == 0 || !ReferenceEquals(main.Slots[0], slot)) return;
        GameController.LocalPlayer?.ChangeEquippedItem.Try(null, true);
        main.ItemHolders[0].SetItem(null);
    }

    /// <summary>Eats or drinks from the selected stack; the last unit empties the slot.</summary>
    public void UseSelectedSlot()
    {
        var slot = _selectedSlot;
        var player = GameController.LocalPlayer;
        if (slot?.CurrentItem is not { } item || player is null) return;
        if (!player.ConsumeItem.Try(slot)) return;
        if (item.CurrentInStack <= 0)
        {
            if (ReferenceEquals(slot.CurrentItem, item)) slot.ItemHolder!.SetItem(null);
            ClearSelection();
            return;
        }
        slot.Consume();
    }

    /// <summary>Hands the selected item to the building plan and closes the inventory.</summary>
    public void BuildSelectedSlot()
    {
        var item = _selectedSlot?.CurrentItem;
        if (item is null) return;
        BuildRequested.Send(item.Name);
        Controller.SetState.Try(ET.InventoryState.Closed);
    }
}
