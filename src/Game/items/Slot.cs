using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The on-screen cell of one holder: the item's icon, the stack count, a durability bar and a selection
/// overlay. It turns the pointer into slot events (press, release, select, deselect, drag) that its
/// container forwards, carries the restrictions of the place, and makes the picture that follows the pointer
/// while its item is dragged.
/// </summary>
public class Slot : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    const string k_Durability = "Durability";
    const string k_ConsumeResult = "ConsumeResult";
    const string k_ConsumeItemKey = "ConsumeItemKey";

    public delegate void BaseAction(BaseEventData data, Slot slot);
    public delegate void PointerAction(PointerEventData data, Slot slot);

    public event BaseAction? E_Select;
    public event BaseAction? E_Deselect;
    public event PointerAction? PointerDown;
    public event PointerAction? PointerUp;
    public event PointerAction? BeginDrag;
    public event PointerAction? Drag;
    public event PointerAction? EndDrag;

    protected static readonly ILog Log = LogManager.GetLogger("Slot");

    /// <summary>The slot under the pointer, if any (the item info shows its item).</summary>
    public static Slot? Hovered { get; private set; }

    /// <summary>The slot the gamepad's or the arrows' focus stands on while they are in use, if any.</summary>
    public static Slot? Focused { get; set; }

    static Slot()
    {
        Log.Color = new Rgba(1f, 0f, 1f, 1f);
        EngineRuntime.OnReset(static () => { Hovered = null; Focused = null; });
    }

    public readonly Message<Slot> Refreshed = new();
    /// <summary>Sent after a drop on this slot (or a drag from it) was handled.</summary>
    public readonly Message<Slot> SlotUnderDragged = new();

    public int Id;
    public Image? _selectedOverlay;
    public Text? _consumeText;
    public Image? m_ItemIcon;
    public Text? m_StackDisplayer;
    public DurabilityBar? m_DurabilityBar;
    public bool m_CanSplit = true;
    public List<string> m_RequiredCategories = new();
    public List<string> m_RequiredProperties = new();

    // A copy of a slot (the drag picture, a new slot from the template) starts unlinked.
    [NotCloned] ItemHolder? m_ItemHolder;
    [NotCloned] ItemContainer? m_Parent;
    [NotCloned] Routine? m_ScaleSetter;
    [NotCloned] Routine? m_Reselect;
    [NotCloned] RectTransform? _rectTransform;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;
    [NotCloned] int m_ShownCount = -1;

    public ItemHolder? ItemHolder
    {
        get => m_ItemHolder;
        set => m_ItemHolder = value;
    }

    public ItemContainer? Parent
    {
        get => m_Parent;
        set => m_Parent = value;
    }

    public bool HasItem => m_ItemHolder is { HasItem: true };
    public SavableItem? CurrentItem => m_ItemHolder?.CurrentItem;
    public bool CanSplit { get => m_CanSplit; set => m_CanSplit = value; }
    public List<string> RequiredCategories { get => m_RequiredCategories; set => m_RequiredCategories = value ?? new List<string>(); }
    public List<string> RequiredProperties { get => m_RequiredProperties; set => m_RequiredProperties = value ?? new List<string>(); }

    public RectTransform RectTransform => _rectTransform ??= SceneObject.GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        base.Awake();
        m_Parent ??= FindParentContainer();
        _rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
        // Hidden until there is something to show; a slot linked before it woke shows its holder at once.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_ItemHolder != null && m_OnHolderUpdated != null) m_ItemHolder.Updated.RemoveListener(m_OnHolderUpdated);
    }

    ItemContainer? FindParentContainer()
    {
        var parent = Transform.Parent;
        return parent == null ? null : parent.SceneObject.GetComponentInParent<ItemContainer>(includeInactive: true);
    }

    /// <summary>Shows this holder from now on; the holder learns which container and place it is.</summary>
    public void LinkWithHolder(ItemHolder? holder)
    {
        m_OnHolderUpdated ??= On_HolderUpdated;
        if (m_ItemHolder != null) m_ItemHolder.Updated.RemoveListener(m_OnHolderUpdated);
        m_ItemHolder = holder;
        m_Parent ??= FindParentContainer();
        if (holder != null)
        {
            if (m_Parent != null) holder.ParentContainerName = m_Parent.Name;
            holder.SlotId = Id;
        }
        Refresh();
        holder?.Updated.AddListener(m_OnHolderUpdated);
    }

    void On_HolderUpdated(ItemHolder _) => Refresh();

    // ---- restrictions (overridable in slot order) ----

    public virtual void Hint(bool state) { }

    public virtual void UpdateConstructable(ConstructableSlotInfo info) { }

    public virtual bool IsSlotRestriction() => false;

    public virtual int RestrictionMaxAmount() => 0;

    /// <summary>The item has every required property and, when categories are listed, one of them.</summary>
    public virtual bool AllowsItem(SavableItem? item) =>
        item is not null && CollectionUtils.Allows(item, m_RequiredProperties, m_RequiredCategories);

    /// <summary>Redraws icon, count and durability from the holder, then tells <see cref="Refreshed"/>.</summary>
    public virtual void Refresh()
    {
        var item = CurrentItem;
        bool hasItem = item is not null;
        bool showStack = hasItem && item!.CurrentInStack > 1;
        var durability = hasItem ? item!.GetPropertyValue(k_Durability) : null;

        if (m_ItemIcon != null)
        {
            m_ItemIcon.Enabled = hasItem;
            if (hasItem) m_ItemIcon.Sprite = ItemIcons.Get(item!.ItemData);
        }
        if (m_StackDisplayer != null)
        {
            m_StackDisplayer.Enabled = showStack;
            if (showStack) ShowCount(m_StackDisplayer, item!.CurrentInStack);
        }
        if (m_DurabilityBar != null)
        {
            m_DurabilityBar.SetActive(durability is not null);
            if (durability is not null) m_DurabilityBar.SetFillAmount(durability.Float.Ratio);
        }
        Refreshed.Send(this);
    }

    void ShowCount(Text label, int count)
    {
        // The text is rebuilt only when the count moves.
        if (count == m_ShownCount && label.Content.Length > 0) return;
        m_ShownCount = count;
        label.Content = StackText(count);
    }

    public static string StackText(int count) => "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Higlight(bool state)
    {
        if (_selectedOverlay != null) _selectedOverlay.Enabled = state;
    }

    /// <summary>After a use that left units here: the consume text, and one unit of what the item turns into.</summary>
    public void Consume()
    {
        var item = CurrentItem;
        if (item is null) return;
        string text = Localizer.Get(k_ConsumeItemKey, ItemTexts.LocalizedName(item.ItemData));
        var result = item.GetPropertyValue(k_ConsumeResult);
        var db = InventoryController.Instance.Database;
        if (result?.String is { Length: > 0 } name && db != null && db.FindItemByName(name, out var data))
            Kelvane.InventoryUIController.I?.AddItem(new SavableItem(data!, 1));
        if (_consumeText != null)
        {
            _consumeText.Content = text;
            // Shown afresh, so that whatever hides it starts its wait again.
            _consumeText.SceneObject.SetActive(false);
            _consumeText.SceneObject.SetActive(true);
            _consumeText.Enabled = true;
        }
    }

    /// <summary>
    /// A copy of this slot that shows forItem at the given opacity and catches no pointer: the picture that
    /// follows the pointer while dragging. The caller owns it.
    /// </summary>
    public RectTransform GetDragTemplate(SavableItem forItem, float alpha)
    {
        var canvasParent = Transform.Parent;
        var copy = SceneObject.Instantiate(SceneObject, canvasParent, worldPositionStays: true);
        var frame = FindDeep(copy.Transform, "Frame");
        if (frame != null) SceneObject.DestroyImmediate(frame.SceneObject);

        var slot = copy.GetComponent<Slot>()!;
        slot.Enabled = false;
        if (copy.GetComponent<Image>() is { } background) background.Enabled = false;
        if (slot.m_ItemIcon != null)
        {
            slot.m_ItemIcon.Enabled = true;
            slot.m_ItemIcon.Sprite = ItemIcons.Get(forItem.ItemData);
        }
        if (slot.m_StackDisplayer != null)
        {
            bool many = forItem.CurrentInStack > 1;
            slot.m_StackDisplayer.Enabled = many;
            if (many) slot.m_StackDisplayer.Content = StackText(forItem.CurrentInStack);
        }
        var durability = forItem.GetPropertyValue(k_Durability);
        if (slot.m_DurabilityBar != null)
        {
            slot.m_DurabilityBar.SetActive(durability is not null);
            if (durability is not null) slot.m_DurabilityBar.SetFillAmount(durability.Float.Ratio);
        }
        slot.Higlight(false);
        if (slot._consumeText != null) slot._consumeText.SceneObject.SetActive(false);

        var group = copy.GetOrAddComponent<CanvasGroup>();
        group.Alpha = alpha;
        // The drop must find the slot under the picture, never the picture.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        UpdateDragTemplateView(slot);
        return copy.GetOrAddComponent<RectTransform>();
    }

    public virtual void UpdateDragTemplateView(Slot template) { }

    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = FindDeep(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Moves the scale towards localScale at a constant rate, reaching it after duration seconds.</summary>
    public void SetScale(Vector3 localScale, float duration)
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        if (m_ScaleSetter != null) StopRoutine(m_ScaleSetter);
        m_ScaleSetter = StartRoutine(ScaleTowards(localScale, duration));
    }

    IEnumerator ScaleTowards(Vector3 target, float duration)
    {
        if (duration <= 0f || !float.IsFinite(duration))
        {
            Transform.LocalScale = target;
            yield break;
        }
        float rate = Vector3.Distance(Transform.LocalScale, target) / duration;
        float end = Time.GameTime + duration;
        while (Time.GameTime < end)
        {
            Transform.LocalScale = Mathx.MoveTowards(Transform.LocalScale, target, rate * Time.DeltaTime);
            yield return null;
        }
        Transform.LocalScale = target;
        m_ScaleSetter = null;
    }

    // ---- pointer, selection and drag ----

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        E_Select?.Invoke(eventData, this);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Pressing the action bar keeps the item selected: the slot takes the selection back next frame.
        if (HasItem && !InventoryController.Instance.IsClosed && GUISystem.GUIController.Instance.MouseOverSelectionKeeper())
        {
            if (m_Reselect != null) StopRoutine(m_Reselect);
            m_Reselect = StartRoutine(SelectNextFrame());
            return;
        }
        E_Deselect?.Invoke(eventData, this);
        base.OnDeselect(eventData);
    }

    IEnumerator SelectNextFrame()
    {
        yield return null;
        m_Reselect = null;
        if (IsActiveAndEnabled) Select();
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Hovered = this;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (ReferenceEquals(Hovered, this)) Hovered = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ReferenceEquals(Hovered, this)) Hovered = null;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PointerDown?.Invoke(eventData, this);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        PointerUp?.Invoke(eventData, this);
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag?.Invoke(eventData, this);

    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData, this);

    public void OnEndDrag(PointerEventData eventData)
    {
        EndDrag?.Invoke(eventData, this);
        if (eventData.PointerCurrentRaycast.SceneObject != SceneObject)
        {
            eventData.EventSystem?.SetSelectedGameObject(null, eventData);
            ShowState(HasItem ? SelectionState.Normal : SelectionState.Disabled, true);
        }
    }
}
