/*
 * Ties the character screen to the player's hands and lights the places a dragged item may go
 * into. Start follows the inventory state: any state but closed attaches handlers to the pocket,
 * bag and character containers, and closed detaches them. A pointer press remembers the slot's
 * item, the start of a drag lights the places that allow it, and the end puts them out. A
 * non-empty m_Watched marks the handlers as attached.
 */
using Brackwood;
using Engine.Core;
using Engine.UI;

namespace Kelvane;

public partial class CharacterUIController
{
    [NotCloned] SavableItem? _selectedItem;
    [NotCloned] Slot? m_MainToolSlot;
    [NotCloned] Action<Slot>? m_OnMainToolDragged;
    [NotCloned] Action? m_OnStateChanged;
    [NotCloned] InventoryController? m_StateSource;
    [NotCloned] readonly List<ItemContainer> m_Watched = new();
    [NotCloned] Slot.PointerAction? m_OnPointerDown;
    [NotCloned] DragAction? m_OnBeginDrag, m_OnEndDrag;

    /// <summary>
    /// Needs _containers filled beforehand, since MainTool searches it by name; without a main tool
    /// slot no listener is added.
    /// </summary>
    void SetUpScreen()
    {
        var main = MainTool;
        if (main is { Slots.Count: > 0 })
        {
            m_MainToolSlot = main.Slots[0];
            m_OnMainToolDragged = On_MainToolDragged;
            m_MainToolSlot.SlotUnderDragged.AddListener(m_OnMainToolDragged);
        }
    }

    void TearDownScreen()
    {
        if (m_MainToolSlot != null && m_OnMainToolDragged != null) m_MainToolSlot.SlotUnderDragged.RemoveListener(m_OnMainToolDragged);
        // The inventory controller may be destroyed before this screen, so its state is touched
        // only while it still exists.
        if (m_StateSource.Exists() && m_OnStateChanged != null) m_StateSource!.State.RemoveChangeListener(m_OnStateChanged);
        DetachHints();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        m_StateSource = InventoryController.Instance;
        m_OnStateChanged = OnChanged_State;
        m_StateSource.State.AddChangeListener(m_OnStateChanged);
        // Run once by hand, so that the hints match a state set before the listener was added.
        OnChanged_State();
    }

    /// <summary>A drop on the main tool place, or a drag out of it, puts what the place now holds in the hands.</summary>
    void On_MainToolDragged(Slot slot) => GameController.LocalPlayer?.ChangeEquippedItem.Try(slot.CurrentItem, true);

    // ---- hints: while an item is dragged, the places that would take it light up ----

    void OnChanged_State()
    {
        if (m_StateSource!.IsClosed) DetachHints();
        else AttachHints();
    }

    void AttachHints()
    {
        // Changing from one open state to another comes here again; without this guard the
        // handlers would be subscribed twice.
        if (m_Watched.Count > 0) return;
        m_OnPointerDown ??= On_SlotPointerDown;
        m_OnBeginDrag ??= On_SlotBeginDrag;
        m_OnEndDrag ??= On_SlotEndDrag;
        var inventory = InventoryUIController.I;
        if (inventory != null)
        {
            if (inventory.PocketContainer is { } pocket) m_Watched.Add(pocket);
            if (inventory.BagContainer is { } bag) m_Watched.Add(bag);
        }
        foreach (var c in _containers) m_Watched.Add(c);
        foreach (var c in m_Watched)
        {
            c.Slot_PointerDown += m_OnPointerDown;
            c.Slot_BeginDrag += m_OnBeginDrag;
            c.Slot_EndDrag += m_OnEndDrag;
        }
    }

    void DetachHints()
    {
        foreach (var c in m_Watched)
        {
            // Containers destroyed since they were attached are skipped; clearing the list
            // afterwards lets the next opening collect them afresh.
            if (!c.Exists()) continue;
            c.Slot_PointerDown -= m_OnPointerDown;
            c.Slot_BeginDrag -= m_OnBeginDrag;
            c.Slot_EndDrag -= m_OnEndDrag;
        }
        m_Watched.Clear();
        _selectedItem = null;
    }

    void On_SlotPointerDown(PointerEventData data, Slot slot) => _selectedItem = slot.CurrentItem;

    void On_SlotBeginDrag(PointerEventData data, Slot slot, ItemContainer container)
    {
        if (_selectedItem is not null) HintPlacesFor(_selectedItem);
    }

    void On_SlotEndDrag(PointerEventData data, Slot slot, ItemContainer container) => HintPlacesFor(null);

    /// <summary>Lights the places that would take the item (a drag's, or one picked with the gamepad); none puts them out.</summary>
    public void HintPlacesFor(SavableItem? item)
    {
        // Pocket and bag slots are watched for drags but not lit here; a null item sends false to
        // every slot, which clears the hints.
        foreach (var c in _containers)
            foreach (var s in c.Slots) s.Hint(item is not null && s.AllowsItem(item));
    }
}
