/*
 * Listens to the drag messages of item containers and carries one stack from slot to slot. A drag
 * takes the stack out of its slot, shows an image that follows the pointer and ends in Drop; Place
 * makes the same move without an image. Drop expects the stack to be out of its start slot already
 * and passes it to Merge, Swap or PutBack. Units left over there go through ReportLost to the
 * inventory and then to the ground. m_Dragging stays true until the drop is done, which keeps a
 * second drag or a Place from starting meanwhile.
 */
using System.Numerics;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// Moves items between slots by drag and drop: the stack leaves its slot at the start of the drag and lives
/// here until the drop puts it back, merges it with a stack of its kind, fills an empty place or swaps it
/// with what the target held; slot restrictions and the backpack rule decide what is allowed.
/// </summary>
public class ItemDragHandler : Behaviour
{
    const string k_Backpack = "Backpack";
    static readonly ILog Log = LogManager.GetLogger("ItemDragHandler");

    static ItemDragHandler() => Log.Color = new Rgba(1f, 0f, 1f, 1f);

    public float m_DraggedItemScale = 0.85f;
    public float m_DraggedItemAlpha = 0.75f;

    [NotCloned] readonly List<ItemContainer> m_AllCollections = new();
    [NotCloned] Action<ItemContainer>? m_OnContainerAdded;
    [NotCloned] GUIController? m_Gui;
    [NotCloned] bool m_Dragging;
    [NotCloned] SavableItem? m_DraggedItem;
    [NotCloned] RectTransform? m_DraggedItemRT;
    [NotCloned] Canvas? m_Canvas;
    [NotCloned] RectTransform? m_ParentCanvasRT;
    /// <summary>
    /// World-space vector from the press point to the slot's position; Follow adds it so the image
    /// keeps its place relative to the pointer.
    /// </summary>
    [NotCloned] Vector2 m_DragOffset;
    [NotCloned] DragAction? m_OnBeginDrag, m_OnDrag, m_OnEndDrag;

    public bool IsDragging => m_Dragging;
    public SavableItem? DraggedItem => m_DraggedItem;
    public RectTransform? DraggedItemRT => m_DraggedItemRT;

    protected override void Start()
    {
        m_Gui = GUIController.Instance;
        m_Canvas = m_Gui.Canvas;
        m_ParentCanvasRT = m_Canvas?.RectTransform;
        // The delegates must exist before the first Attach: subscribing a null delegate does
        // nothing, and the drags would go unheard.
        m_OnBeginDrag = On_Slot_BeginDrag;
        m_OnDrag = On_Slot_Drag;
        m_OnEndDrag = On_Slot_EndDrag;
        foreach (var c in m_Gui.Containers) Attach(c);
        m_OnContainerAdded = Attach;
        m_Gui.ContainerAdded.AddListener(m_OnContainerAdded);
    }

    void Attach(ItemContainer container)
    {
        // A second subscription would run each handler twice per drag message.
        if (m_AllCollections.Contains(container)) return;
        m_AllCollections.Add(container);
        container.Slot_BeginDrag += m_OnBeginDrag;
        container.Slot_Drag += m_OnDrag;
        container.Slot_EndDrag += m_OnEndDrag;
    }

    protected override void OnDestroy()
    {
        if (m_Gui.Exists() && m_OnContainerAdded != null) m_Gui!.ContainerAdded.RemoveListener(m_OnContainerAdded);
        foreach (var c in m_AllCollections)
        {
            if (!c.Exists()) continue;
            c.Slot_BeginDrag -= m_OnBeginDrag;
            c.Slot_Drag -= m_OnDrag;
            c.Slot_EndDrag -= m_OnEndDrag;
        }
        DestroyDragImage();
    }

    void On_Slot_BeginDrag(PointerEventData data, Slot slot, ItemContainer container)
    {
        var item = slot.CurrentItem;
        if (item is null || m_Dragging) return;
        m_Dragging = true;
        m_DraggedItem = item;
        // The slot is emptied at once, so the stack is not in the slot and under the pointer
        // together. From here m_DraggedItem keeps it until the drop.
        slot.ItemHolder!.SetItem(null);

        m_DraggedItemRT = slot.GetDragTemplate(item, m_DraggedItemAlpha);
        if (m_ParentCanvasRT != null) m_DraggedItemRT.Transform.SetParent(m_ParentCanvasRT.Transform, keepWorld: true);
        m_DraggedItemRT.Transform.LocalScale = new Vector3(m_DraggedItemScale);
        m_DraggedItemRT.Transform.SetAsLastSibling();

        // Measured from the press position, as the pointer may have moved before the drag began.
        // With the slot at (100, 50) and the press at (110, 45) in world units, the offset is
        // (-10, 5).
        if (m_ParentCanvasRT != null &&
            RectTransformUtility.ScreenPointToWorldPointInRectangle(m_ParentCanvasRT, data.PressPosition, out var world))
        {
            var p = slot.Transform.Position;
            m_DragOffset = new Vector2(p.X - world.X, p.Y - world.Y);
        }
        else m_DragOffset = Vector2.Zero;
        Follow(data.Position);
    }

    void On_Slot_Drag(PointerEventData data, Slot slot, ItemContainer container)
    {
        if (m_Dragging) Follow(data.Position);
    }

    void Follow(Vector2 pointer)
    {
        if (m_DraggedItemRT == null || m_ParentCanvasRT == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_ParentCanvasRT, pointer, out var local)) return;
        // The offset is in world units but the image is placed in the canvas's local ones, so it
        // is converted before the sum.
        var offset = m_ParentCanvasRT.Transform.InverseTransformVector(new Vector3(m_DragOffset, 0f));
        m_DraggedItemRT.Transform.LocalPosition = new Vector3(local.X + offset.X, local.Y + offset.Y, 0f);
    }

    void On_Slot_EndDrag(PointerEventData data, Slot initialSlot, ItemContainer container)
    {
        if (!m_Dragging || m_DraggedItem is null) return;
        var dragged = m_DraggedItem;
        var under = data.PointerCurrentRaycast.SceneObject;
        // No object under the pointer, or one without a Slot, gives a null target, and Drop puts
        // the stack back. Finish comes after it, so m_Dragging still blocks new drags while the
        // drop sends its messages.
        Drop(initialSlot, under != null ? under.GetComponent<Slot>() : null, dragged);
        Finish();
    }

    /// <summary>
    /// Moves the item of one slot onto another without a pointer (select and place): the same steps as a
    /// drag from the first slot dropped on the second. False when there was nothing to move.
    /// </summary>
    public bool Place(Slot from, Slot target)
    {
        var item = from.CurrentItem;
        if (item is null || m_Dragging || from.ItemHolder is null) return false;
        from.ItemHolder.SetItem(null);
        Drop(from, target, item);
        // True says that a move was attempted, not that it succeeded: Drop may have put the item
        // back.
        return true;
    }

    static void Drop(Slot initialSlot, Slot? target, SavableItem dragged)
    {
        if (target is { Enabled: false }) target = null;
        if (target is null)
        {
            PutBack(initialSlot, dragged);
            return;
        }

        if (!target.AllowsItem(dragged))
        {
            PutBack(initialSlot, dragged);
        }
        else if (!target.HasItem)
        {
            if (target.ItemHolder is null)
            {
                Diagnostics.Error("You tried to drop an item over a Slot which is not linked with any holder.");
                PutBack(initialSlot, dragged);
            }
            else if (dragged.Name == k_Backpack && !IsBackpackPlace(target))
            {
                // A backpack enters an empty slot other than its wearing place only after
                // TryRepopulateBagEquipment reports success. With no inventory controller the
                // comparison is null == true, which is false, so the backpack goes back.
                if (Kelvane.InventoryUIController.I?.TryRepopulateBagEquipment(target.ItemHolder) == true) target.ItemHolder.SetItem(dragged);
                else PutBack(initialSlot, dragged);
            }
            else
            {
                Merge(target, initialSlot, dragged);
                Announce(target, initialSlot);
            }
        }
        else
        {
            var held = target.CurrentItem!;
            // Merging needs the same item, a stackable kind and room left. Otherwise the two swap,
            // even within one kind: 8 units dropped on a full 20 of 20 trade places with it.
            if (held.Id == dragged.Id && held.ItemData.StackSize > 1 && held.CurrentInStack < held.ItemData.StackSize)
                Merge(target, initialSlot, dragged);
            else
                Swap(target, initialSlot, dragged);
            Announce(target, initialSlot);
        }

        initialSlot.Refresh();
    }

    /// <summary>
    /// Also sent when Swap refused and put the stack back, so a listener cannot take it as proof of
    /// a change.
    /// </summary>
    static void Announce(Slot target, Slot initialSlot)
    {
        target.SlotUnderDragged.Send(target);
        initialSlot.SlotUnderDragged.Send(initialSlot);
    }

    void Finish()
    {
        DestroyDragImage();
        m_DraggedItem = null;
        m_Dragging = false;
    }

    void DestroyDragImage()
    {
        if (m_DraggedItemRT != null && !m_DraggedItemRT.SceneObject.IsDestroyed) SceneObject.Destroy(m_DraggedItemRT.SceneObject);
        m_DraggedItemRT = null;
    }

    /// <summary>The place where the backpack is worn: the first slot of the character screen's "Bag Tool".</summary>
    static bool IsBackpackPlace(Slot slot)
    {
        var bag = Kelvane.CharacterUIController.I?.Bag;
        return bag != null && bag.Slots.Count > 0 && ReferenceEquals(bag.Slots[0], slot);
    }

    /// <summary>
    /// The stack goes back where it came from; if something was put there meanwhile, it is added to that
    /// container by the normal rules, and what still finds no room to the inventory.
    /// </summary>
    static void PutBack(Slot initialSlot, SavableItem dragged)
    {
        var holder = initialSlot.ItemHolder;
        if (holder is null) return;
        if (!holder.HasItem)
        {
            holder.SetItem(dragged);
            return;
        }
        var holders = initialSlot.Parent?.ItemHolders;
        if (holders is null) return;
        // The start slot was refilled during the drag, so the units are added to its container by
        // definition and count. With 7 dragged and 5 added, 2 go on to ReportLost.
        CollectionUtils.AddItem(dragged.ItemData, dragged.CurrentInStack, holders, out int added, dragged.CurrentPropertyValues);
        ReportLost(dragged, dragged.CurrentInStack - added);
    }

    /// <summary>
    /// Serves empty targets as well as partly filled ones. Units are handed over by count, so the
    /// target keeps its own stack or starts a new one, and the dragged object itself is not stored.
    /// With 15 of 20 in the target, 8 dragged add 5 and leave 3, which return to the start slot if
    /// it is empty.
    /// </summary>
    static void Merge(Slot target, Slot initialSlot, SavableItem dragged)
    {
        int count = dragged.CurrentInStack;
        // A slot restriction caps what is offered: 30 units against a maximum of 10 offer 10, and
        // at least 20 are left as the rest.
        int amount = target.IsSlotRestriction() ? Math.Min(target.RestrictionMaxAmount(), count) : count;
        int added = 0;
        if (amount > 0) target.ItemHolder!.TryAddItem(dragged.ItemData, amount, out added, dragged.CurrentPropertyValues);
        int rest = count - added;
        if (rest <= 0) return;
        var initial = initialSlot.ItemHolder;
        if (initial is { HasItem: false })
        {
            initial.SetItem(new SavableItem(dragged.ItemData, rest, dragged.CurrentPropertyValues));
            return;
        }
        int placed = 0;
        target.Parent?.TryAddItem(dragged.ItemData, rest, out placed);
        ReportLost(dragged, rest - placed);
    }

    static void Swap(Slot target, Slot initialSlot, SavableItem dragged)
    {
        var targetItem = target.CurrentItem;
        // Both directions must be allowed: Drop has checked the dragged item against the target,
        // and this checks the held item against the start slot.
        if (!initialSlot.AllowsItem(targetItem))
        {
            PutBack(initialSlot, dragged);
            return;
        }
        if (dragged.Name == k_Backpack && !IsBackpackPlace(target) &&
            Kelvane.InventoryUIController.I?.TryRepopulateBagEquipment(target.ItemHolder) != true)
        {
            PutBack(initialSlot, dragged);
            return;
        }
        var initial = initialSlot.ItemHolder;
        if (initial is { HasItem: false })
        {
            // targetItem was read before this line overwrites the target, so it can still go to
            // the start slot. Both stacks move as whole objects, unlike in Merge.
            target.ItemHolder!.SetItem(dragged);
            initial.SetItem(targetItem);
            return;
        }
        int placed = 0;
        // The start slot was refilled, so no exchange is possible: the target keeps its item and
        // the dragged units go to the start slot's container.
        initialSlot.Parent?.TryAddItem(dragged.ItemData, dragged.CurrentInStack, out placed);
        ReportLost(dragged, dragged.CurrentInStack - placed);
    }

    /// <summary>Units the drop could not place go to the inventory, and what fits nowhere there to the player's feet.</summary>
    static void ReportLost(SavableItem dragged, int lost)
    {
        if (lost <= 0) return;
        int added = 0;
        // With 5 units left over and 3 taken by the inventory, 2 go to the player's feet. Without
        // an inventory controller added stays 0 and all 5 go there.
        Kelvane.InventoryUIController.I?.AddItem(dragged.Name, lost, out added);
        if (lost <= added) return;
        var left = new SavableItem(dragged.ItemData, lost - added, dragged.CurrentPropertyValues);
        if (HeldItems.LeaveAtPlayer(left)) Log.InfoF("{0} of {1} found no room after the drag and lie at the player's feet.", lost - added, dragged.Name);
        else Log.ErrF("{0} of {1} found no room after the drag and are lost.", lost - added, dragged.Name);
    }
}
