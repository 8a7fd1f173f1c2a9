/*
 * Builds the slots that show a container's holders and relays what happens on them to the
 * container's own subscribers. Setup stores the holders and then, given a template or at least one
 * slot under the parent, calls CreateSlots, which may run again whenever the holders are replaced.
 * Each run detaches the handlers of the previous one, gathers or instantiates slots, links them by
 * index and attaches the handlers again. Drag events gain the container as an argument, so one
 * subscriber can serve several containers.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>Callback by which containers forward their slots' drag events.</summary>
public delegate void DragAction(PointerEventData data, Slot slot, ItemContainer container);

public partial class ItemContainer
{
    /// <summary>Copied once per holder when slots are made.</summary>
    public ObjectTemplate? m_SlotTemplate;

    /// <summary>When set, the one line where all its slots write their consume text (instead of each its own).</summary>
    public Engine.UI.Text? m_ConsumeText;
    /// <summary>Where slots live (a layout group); the container's own object when none.</summary>
    public RectTransform? m_SlotsParent;

    [NotCloned] readonly List<Slot> m_Slots = new();
    [NotCloned] string? m_BeginDragLine, m_DragLine;
    [NotCloned] Slot.PointerAction? m_OnPointerDown, m_OnPointerUp, m_OnBeginDrag, m_OnDrag, m_OnEndDrag;
    [NotCloned] Slot.BaseAction? m_OnSelect;
    [NotCloned] Action<Slot>? m_OnRefreshed;

    public event Slot.PointerAction? Slot_PointerDown;
    public event Slot.PointerAction? Slot_PointerUp;
    public event Slot.BaseAction? Slot_Select;
    public event DragAction? Slot_BeginDrag;
    public event DragAction? Slot_Drag;
    public event DragAction? Slot_EndDrag;
    public readonly Message<Slot> Slot_Refreshed = new();

    /// <summary>The slots in holder order; slot i shows holder i.</summary>
    public List<Slot> Slots => m_Slots;

    Transform SlotsParent => (m_SlotsParent != null ? m_SlotsParent.SceneObject : SceneObject).Transform;

    /// <summary>
    /// Looks at direct children only. One slot is enough for Setup to go on without a template:
    /// with one slot and three holders, only holder 0 is then shown.
    /// </summary>
    bool HasAuthoredSlots()
    {
        var parent = SlotsParent;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<Slot>() != null) return true;
        return false;
    }

    void CreateSlots(List<ItemHolder> holders)
    {
        // Must run before the list is cleared; a reused slot would otherwise get the same handlers
        // twice and report each event twice.
        foreach (var slot in m_Slots) Unforward(slot);

        // Slots already under the parent are reused in order; the template makes the rest.
        var parent = SlotsParent;
        m_Slots.Clear();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<Slot>() is { } existing && !existing.IsDestroyed) m_Slots.Add(existing);
        while (m_Slots.Count < holders.Count && m_SlotTemplate != null)
        {
            var copy = SceneObject.Instantiate(m_SlotTemplate, parent);
            var slot = copy.GetComponent<Slot>();
            if (slot is null)
            {
                Log.ErrF("The slot template of '{0}' carries no slot.", _Name);
                SceneObject.Destroy(copy);
                // Without this exit the count would never grow and the loop would not end.
                break;
            }
            m_Slots.Add(slot);
        }
        if (m_ConsumeText != null)
            foreach (var slot in m_Slots) slot._consumeText = m_ConsumeText;

        for (int i = 0; i < m_Slots.Count; i++)
        {
            var slot = m_Slots[i];
            bool used = i < holders.Count;
            slot.SceneObject.SetActive(used);
            if (!used)
            {
                // Surplus slots stay under the parent, hidden and unlinked, so a later call with
                // more holders can reuse them. With five slots and three holders, slots 3 and 4
                // end here and are trimmed from the list below.
                slot.LinkWithHolder(null);
                continue;
            }
            slot.Id = i;
            slot.Parent = this;
            // Each slot gets its own copy of the list; an empty container list leaves the slot's
            // own requirements in place.
            slot.RequiredCategories = m_RequiredCategories.Count > 0 ? new List<string>(m_RequiredCategories) : slot.RequiredCategories;
            slot.RequiredProperties = m_RequiredProperties.Count > 0 ? new List<string>(m_RequiredProperties) : slot.RequiredProperties;
            slot.LinkWithHolder(holders[i]);
            Forward(slot);
        }
        if (m_Slots.Count > holders.Count) m_Slots.RemoveRange(holders.Count, m_Slots.Count - holders.Count);
    }

    void Forward(Slot slot)
    {
        // The delegates are kept in fields because Unforward must remove the very instances added
        // here; a fresh lambda would not match.
        m_OnRefreshed ??= s => Slot_Refreshed.Send(s);
        slot.Refreshed.AddListener(m_OnRefreshed);
        // Read only at this moment: changing the flag later has no effect on slots until they are
        // created again.
        if (!m_isSlotsInteractable) return;
        m_OnPointerDown ??= (e, s) => Slot_PointerDown?.Invoke(e, s);
        m_OnPointerUp ??= (e, s) => Slot_PointerUp?.Invoke(e, s);
        m_OnSelect ??= (e, s) => Slot_Select?.Invoke(e, s);
        m_OnBeginDrag ??= On_SlotBeginDrag;
        m_OnDrag ??= On_SlotDrag;
        m_OnEndDrag ??= (e, s) => Slot_EndDrag?.Invoke(e, s, this);
        slot.PointerDown += m_OnPointerDown;
        slot.PointerUp += m_OnPointerUp;
        slot.E_Select += m_OnSelect;
        slot.BeginDrag += m_OnBeginDrag;
        slot.Drag += m_OnDrag;
        slot.EndDrag += m_OnEndDrag;
    }

    void Unforward(Slot slot)
    {
        if (m_OnRefreshed != null) slot.Refreshed.RemoveListener(m_OnRefreshed);
        // Removing a handler that was not attached does nothing, so this holds whatever the
        // interactable flag was.
        slot.PointerDown -= m_OnPointerDown;
        slot.PointerUp -= m_OnPointerUp;
        slot.E_Select -= m_OnSelect;
        slot.BeginDrag -= m_OnBeginDrag;
        slot.Drag -= m_OnDrag;
        slot.EndDrag -= m_OnEndDrag;
    }

    void On_SlotBeginDrag(PointerEventData data, Slot slot)
    {
        var listeners = Slot_BeginDrag;
        if (listeners == null) return;
        // Built once, on the first drag that has a listener, so a later change of _Name does not
        // show in the log.
        Log.Info(m_BeginDragLine ??= "On_Slot_BeginDrag: " + _Name);
        listeners(data, slot, this);
    }

    void On_SlotDrag(PointerEventData data, Slot slot)
    {
        var listeners = Slot_Drag;
        if (listeners == null) return;
        Log.Info(m_DragLine ??= "On_Slot_Drag: " + _Name);
        listeners(data, slot, this);
    }
}
