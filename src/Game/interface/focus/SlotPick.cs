using Engine.Core;
using Kelvane;

namespace Brackwood.GUISystem;

/// <summary>
/// Select and place without a mouse: A on a slot with an item picks it (the item stays in its slot, marked,
/// so closing a screen or cancelling can lose nothing), A on another slot moves it there through the drag and
/// drop's own steps (<see cref="ItemDragHandler.Place"/>), A on the picked slot again or B lets it go.
/// </summary>
public sealed class SlotPick
{
    Slot? m_From;
    ItemDragHandler? m_Handler;

    /// <summary>The picked slot while it still holds an item.</summary>
    public Slot? From => m_From.Exists() && m_From!.HasItem && m_From.IsActiveAndEnabled ? m_From : null;

    /// <summary>What A on a slot does; the press itself reaches the slot as the mouse's would (the inventory selects it).</summary>
    public void Press(Slot slot)
    {
        var from = From;
        if (from == null)
        {
            m_From = null;
            FocusPress.Press(slot);
            if (slot.HasItem && slot.Parent is { m_isSlotsInteractable: true })
            {
                m_From = slot;
                slot.Higlight(true);
                CharacterUIController.I?.HintPlacesFor(slot.CurrentItem);
            }
            return;
        }
        if (ReferenceEquals(from, slot))
        {
            Cancel();
            return;
        }
        Let(from, keepSelection: false);
        if (!m_Handler.Exists()) m_Handler = slot.SceneObject.Scene?.FindObjectOfType<ItemDragHandler>();
        m_Handler?.Place(from, slot);
    }

    /// <summary>B: lets the pick go (and the inventory's selection of it); false when nothing was picked.</summary>
    public bool Cancel()
    {
        var from = From;
        m_From = null;
        if (from == null) return false;
        Let(from, keepSelection: false);
        return true;
    }

    /// <summary>The screen changed under the pick: the mark goes, the slot keeps its item and the inventory its selection.</summary>
    public void Forget()
    {
        if (From is { } from) Let(from, keepSelection: true);
        m_From = null;
    }

    void Let(Slot from, bool keepSelection)
    {
        m_From = null;
        CharacterUIController.I?.HintPlacesFor(null);
        var inventory = InventoryUIController.I;
        bool selected = inventory != null && ReferenceEquals(inventory.SelectedSlot, from);
        if (selected && !keepSelection) inventory!.ClearSelection();
        else if (!selected) from.Higlight(false);
    }
}
