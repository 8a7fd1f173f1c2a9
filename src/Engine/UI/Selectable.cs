using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tint of each selection state and how long a change takes.</summary>
public struct ColorBlock
{
    public Rgba Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Rgba.White,
        Highlighted = new Rgba(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Rgba(0.78f, 0.78f, 0.78f, 1f),
        Selected = new Rgba(0.96f, 0.96f, 0.96f, 1f),
        Disabled = new Rgba(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Rgba For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum SelectableTransition { None, ColorTint }

/// <summary>
/// An element the pointer can highlight, press and select. Its look follows the state: disabled when not
/// interactable (itself or through a <see cref="CanvasGroup"/>), pressed while held with the pointer inside,
/// selected while it is the event system's selection, highlighted while the pointer is over it, else
/// normal. Derived widgets override the handlers and call the base.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    bool m_Interactable = true;
    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    public SelectableTransition Transition = SelectableTransition.ColorTint;

    [NotCloned] bool m_PointerInside;
    [NotCloned] bool m_PointerDown;
    [NotCloned] bool m_HasSelection;
    [NotCloned] bool m_GroupsAllow = true;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value && EventSystem.Current != null && EventSystem.Current.CurrentSelected == SceneObject)
                EventSystem.Current.SetSelectedGameObject(null);
            EvaluateAndTransition(false);
        }
    }

    protected bool IsPointerInside => m_PointerInside;
    protected bool IsPointerDown => m_PointerDown;
    protected bool HasSelection => m_HasSelection;

    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (m_PointerDown && m_PointerInside) return SelectionState.Pressed;
            if (m_HasSelection) return SelectionState.Selected;
            if (m_PointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        m_HasSelection = EventSystem.Current != null && EventSystem.Current.CurrentSelected == SceneObject;
        EvaluateAndTransition(true);
    }

    protected internal override void OnDisable()
    {
        m_PointerInside = m_PointerDown = false;
        DoStateTransition(SelectionState.Normal, true);
    }

    /// <summary>The canvas walk reports what the groups above allow, so that a group change shows at once.</summary>
    internal void NotifyGroups(bool allow)
    {
        if (allow == m_GroupsAllow) return;
        m_GroupsAllow = allow;
        EvaluateAndTransition(false);
    }

    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled && !instant) return;
        DoStateTransition(CurrentSelectionState, instant);
    }

    /// <summary>Shows a state's look, at once or with the authored fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null || TargetGraphic.IsDestroyed) return;
        TargetGraphic.CrossFadeColor(Colors.For(state) * Colors.ColorMultiplier, instant ? 0f : Colors.FadeDuration);
    }

    /// <summary>Shows the given state's look at once (screens use it to reset a widget after a drag).</summary>
    public void ShowState(SelectionState state, bool instant) => DoStateTransition(state, instant);

    /// <summary>Makes this the event system's selection.</summary>
    public virtual void Select()
    {
        var es = EventSystem.Current;
        if (es == null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (IsInteractable() && eventData.EventSystem != null) eventData.EventSystem.SetSelectedGameObject(SceneObject, eventData);
        m_PointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        m_PointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        m_PointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        m_PointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        m_HasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        m_HasSelection = false;
        EvaluateAndTransition(false);
    }
}
