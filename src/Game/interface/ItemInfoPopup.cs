using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// The name and description of a pressed item, shown beside its slot after a short hold; any release or
/// drag of the slot hides it again.
/// </summary>
public class ItemInfoPopup : Behaviour
{
    public RectTransform? m_Panel;
    public Text? m_Name;
    public Text? m_Description;
    /// <summary>How long a press is held before the popup shows, in seconds.</summary>
    public float m_ShowDelay = 0.35f;
    public float m_Gap = 8f;

    [NotCloned] Routine? m_Pending;
    [NotCloned] Action<RectTransform, PointerEventData, SavableItem?>? m_OnSlotPointer;
    [NotCloned] readonly System.Text.StringBuilder m_Builder = new();

    public bool IsShown => m_Panel != null && m_Panel.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        m_OnSlotPointer = OnSlotPointer;
        Slot.OnPointerDownAction = m_OnSlotPointer;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (Slot.OnPointerDownAction == m_OnSlotPointer) Slot.OnPointerDownAction = null;
    }

    protected override void OnDisable() => Hide();

    void OnSlotPointer(RectTransform slotRect, PointerEventData data, SavableItem? item)
    {
        Hide();
        if (item is null || !IsActiveAndEnabled) return;
        m_Pending = StartRoutine(ShowAfterDelay(slotRect, item));
    }

    void Hide()
    {
        if (m_Pending != null) StopRoutine(m_Pending);
        m_Pending = null;
        m_Panel?.SceneObject.SetActive(false);
    }

    IEnumerator ShowAfterDelay(RectTransform slotRect, SavableItem item)
    {
        yield return Wait.Seconds(m_ShowDelay);
        m_Pending = null;
        Show(slotRect, item);
    }

    void Show(RectTransform slotRect, SavableItem item)
    {
        if (m_Panel == null || !slotRect.Exists()) return;
        if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(item.ItemData);
        if (m_Description != null)
        {
            m_Builder.Clear();
            for (int i = 0; i < item.ItemData.Descriptions.Count; i++)
            {
                var line = item.GetDescription(i);
                if (line.Length == 0) continue;
                if (m_Builder.Length > 0) m_Builder.Append('\n');
                m_Builder.Append(line);
            }
            m_Description.Content = m_Builder.ToString();
        }
        m_Panel.SceneObject.SetActive(true);
        m_Panel.Transform.SetAsLastSibling();
        Place(slotRect);
    }

    /// <summary>To the right of the slot, or to its left when the screen ends first; top edges aligned.</summary>
    void Place(RectTransform slotRect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        slotRect.GetWorldCorners(corners);
        var panel = m_Panel!;
        var scale = panel.Transform.LossyScale;
        float width = panel.Rect.Width * scale.X;
        float gap = m_Gap * scale.X;
        bool right = corners[2].X + gap + width <= ScreenSpace.Width;
        panel.Pivot = new Vector2(right ? 0f : 1f, 1f);
        var anchor = right ? corners[2] : corners[1];
        panel.Transform.Position = new Vector3(anchor.X + (right ? gap : -gap), anchor.Y, 0f);
    }
}
