using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// The name, key figures and description of an item, shown beside its slot, after a short rest: for the slot
/// the focus stands on (nothing for an empty one), else the one under the pointer, else for the selected
/// slot, in any place of the screens; hidden while an item is dragged. Runs only while its window is open, and rebuilds its texts only when what it shows changes.
/// </summary>
public class ItemInfoPopup : Behaviour
{
    public RectTransform? m_Panel;
    public Text? m_Name;
    public Text? m_Figures;
    public Text? m_Description;
    /// <summary>How long the pointer rests on a slot before its item is shown, in seconds.</summary>
    public float m_ShowDelay = 0.35f;
    public float m_Gap = 8f;

    [NotCloned] Slot? m_ShownSlot;
    [NotCloned] SavableItem? m_ShownItem;
    [NotCloned] Slot? m_Hovered;
    [NotCloned] float m_HoveredSince;
    [NotCloned] ItemDragHandler? m_Drag;
    [NotCloned] readonly System.Text.StringBuilder m_Builder = new();

    public bool IsShown => m_Panel != null && m_Panel.SceneObject.ActiveSelf;

    /// <summary>The item shown, or none.</summary>
    public SavableItem? ShownItem => IsShown ? m_ShownItem : null;

    protected override void Awake()
    {
        m_Drag = SceneObject.GetComponentInParent<ItemDragHandler>(includeInactive: true);
        Hide();
    }

    protected override void OnDisable() => Hide();

    protected override void Update()
    {
        // The focus of the pad or the arrows speaks for itself: an empty slot there shows nothing.
        var focused = Slot.Focused.Exists() ? Slot.Focused : null;
        var hovered = focused ?? Slot.Hovered;
        if (!ReferenceEquals(hovered, m_Hovered))
        {
            m_Hovered = hovered;
            m_HoveredSince = Time.UnscaledTime;
        }

        Slot? target = null;
        if (m_Drag is null || !m_Drag.IsDragging)
        {
            if (hovered.Exists() && hovered!.HasItem && Time.UnscaledTime - m_HoveredSince >= m_ShowDelay) target = hovered;
            else if (focused is null && EventSystem.Current?.CurrentSelected?.GetComponent<Slot>() is { HasItem: true } selected) target = selected;
        }

        if (target is null)
        {
            if (IsShown) Hide();
            return;
        }
        if (IsShown && ReferenceEquals(target, m_ShownSlot) && ReferenceEquals(target.CurrentItem, m_ShownItem)) return;
        Show(target);
    }

    void Hide()
    {
        m_ShownSlot = null;
        m_ShownItem = null;
        m_Panel?.SceneObject.SetActive(false);
    }

    void Show(Slot slot)
    {
        var item = slot.CurrentItem!;
        m_ShownSlot = slot;
        m_ShownItem = item;
        if (m_Panel == null) return;
        if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(item.ItemData);
        if (m_Figures != null) m_Figures.Content = ItemFigures.Describe(item);
        if (m_Description != null)
        {
            m_Builder.Clear();
            var templates = item.ItemData.Descriptions;
            for (int i = 0; i < templates.Count; i++)
            {
                if (ItemFigures.RepeatsAFigure(templates[i])) continue;
                var line = item.GetDescription(i);
                if (line.Length == 0) continue;
                if (m_Builder.Length > 0) m_Builder.Append('\n');
                m_Builder.Append(line);
            }
            m_Description.Content = m_Builder.ToString();
        }
        m_Panel.SceneObject.SetActive(true);
        m_Panel.Transform.SetAsLastSibling();
        Place(slot);
    }

    /// <summary>
    /// Beside the slot's whole group of slots (the pocket, a station's inputs), to the right, or to the left when
    /// the screen ends first; top edge with the slot's. Beside the slot alone it covered its neighbours, which
    /// the player is looking at while moving items among them.
    /// </summary>
    void Place(Slot slot)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        slot.RectTransform.GetWorldCorners(corners);
        float top = corners[1].Y, left = corners[1].X, rightEdge = corners[2].X;
        var panel = m_Panel!;
        var scale = panel.Transform.LossyScale;
        float width = panel.Rect.Width * scale.X;
        float gap = m_Gap * scale.X;
        if (slot.Parent?.GetComponent<RectTransform>() is { } group)
        {
            group.GetWorldCorners(corners);
            // A group too wide for the screen on either side keeps the popup beside the slot itself.
            if (corners[2].X + gap + width <= ScreenSpace.Width || corners[1].X - gap - width >= 0f)
            {
                left = MathF.Min(left, corners[1].X);
                rightEdge = MathF.Max(rightEdge, corners[2].X);
            }
        }
        bool right = rightEdge + gap + width <= ScreenSpace.Width;
        panel.Pivot = new Vector2(right ? 0f : 1f, 1f);
        panel.Transform.Position = new Vector3(right ? rightEdge + gap : left - gap, top, 0f);
    }
}
