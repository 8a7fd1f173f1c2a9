using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// What the focus can stand on and where a direction leads from it. A target is what the mouse could press
/// right now: an interactable button or slot, or a tile that answers a press, shown and not covered by
/// anything that catches the pointer (a dialog over a screen leaves only its own buttons).
/// </summary>
public static class FocusSearch
{
    static readonly List<Behaviour> s_Found = new();
    static readonly List<RaycastResult> s_Hits = new();

    /// <summary>The targets under the roots in reading order: top to bottom, then left to right.</summary>
    public static void Collect(List<SceneObject> roots, List<Behaviour> into, bool buttonsOnly)
    {
        into.Clear();
        var events = EventSystem.Current;
        if (events != null) events.RaycastAll(Vector2.Zero, s_Hits);
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.Exists() || !root.ActiveInHierarchy) continue;
            root.GetComponentsInChildren(s_Found);
            for (int i = 0; i < s_Found.Count; i++)
            {
                var b = s_Found[i];
                if (IsTarget(b, buttonsOnly) && !HoldsObject(into, b.SceneObject) && Uncovered(b, events, rebuilt: true)) into.Add(b);
            }
        }
        s_Found.Clear();
        into.Sort(static (a, b) =>
        {
            var ra = Rect(a);
            var rb = Rect(b);
            int byRow = MathF.Round(ra.Y).CompareTo(MathF.Round(rb.Y));
            return byRow != 0 ? byRow : ra.X.CompareTo(rb.X);
        });
    }

    /// <summary>Whether the target can still take the focus: shown, enabled, interactable and not covered.</summary>
    public static bool IsUsable(Behaviour? b, bool buttonsOnly) =>
        b.Exists() && IsTarget(b!, buttonsOnly) && Uncovered(b!, EventSystem.Current, rebuilt: false);

    static bool IsTarget(Behaviour b, bool buttonsOnly)
    {
        if (!b.IsActiveAndEnabled || b.GetComponent<RectTransform>() is null) return false;
        if (b is Selectable s) return (!buttonsOnly || b is Button) && s.IsInteractable();
        return !buttonsOnly && b is IPointerClickHandler or IPointerUpHandler;
    }

    static bool HoldsObject(List<Behaviour> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].SceneObject == o) return true;
        return false;
    }

    /// <summary>
    /// The topmost element that catches the pointer at the target's centre is the target or inside it. In a list
    /// that scrolls, a target scrolled out of view counts when its list is uncovered where it would come in.
    /// </summary>
    static bool Uncovered(Behaviour b, EventSystem? events, bool rebuilt)
    {
        if (events == null) return true;
        var point = Rect(b).Center;
        var scroll = b.GetComponentInParent<ScrollRect>();
        var within = b.Transform;
        if (scroll != null && scroll.Content != null && b.Transform.IsChildOf(scroll.Content.Transform))
        {
            var view = scroll.GetComponent<RectTransform>()!.ScreenRect;
            var inside = Vector2.Clamp(point, view.Min + Vector2.One * 2f, view.Max - Vector2.One * 2f);
            if (inside != point) { point = inside; within = scroll.Transform; }
        }
        if (rebuilt) events.RaycastAgain(point, s_Hits);
        else events.RaycastAll(point, s_Hits);
        bool uncovered = s_Hits.Count > 0 && s_Hits[0].SceneObject is { } top && top.Transform.IsChildOf(within);
        s_Hits.Clear();
        return uncovered;
    }

    /// <summary>Scrolls the list the target sits in, if any, until the target shows whole.</summary>
    public static void ShowInList(Behaviour b)
    {
        var scroll = b.GetComponentInParent<ScrollRect>();
        if (scroll != null && b.GetComponent<RectTransform>() is { } rect) scroll.ScrollToShow(rect);
    }

    public static Engine.UI.Rect Rect(Behaviour b) => b.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The nearest target in a screen direction (x right, y down) from the focused one: first among those within
    /// 45° of the direction, else any ahead; with none ahead, the farthest one back the other way (the focus
    /// wraps). Null when the list offers no other.
    /// </summary>
    public static Behaviour? Nearest(List<Behaviour> targets, Behaviour from, Vector2 direction)
    {
        var c = Rect(from).Center;
        Behaviour? inCone = null, ahead = null, wrap = null;
        float coneScore = float.MaxValue, aheadScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (ReferenceEquals(t, from)) continue;
            var v = Rect(t).Center - c;
            float along = Vector2.Dot(v, direction);
            float across = MathF.Abs(direction.X * v.Y - direction.Y * v.X);
            // Off the line counts double, so the slot beside wins over one far below it.
            float score = along + 2f * across;
            if (along > 1f && across <= along && score < coneScore) { coneScore = score; inCone = t; }
            else if (along > 1f && score < aheadScore) { aheadScore = score; ahead = t; }
            else if (along < -1f && score < wrapScore) { wrapScore = score; wrap = t; }
        }
        return inCone ?? ahead ?? wrap;
    }
}
