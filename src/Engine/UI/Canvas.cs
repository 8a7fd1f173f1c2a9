using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of an interface drawn over the screen. It scales to the window (by default from a 1280×720
/// reference, matched by height), sorts against other canvases by <see cref="SortOrder"/>, and once per
/// use walks its tree: layout controllers arrange, groups fold their alpha and raycast blocking downwards,
/// masks clip, and every visible graphic is listed in draw order (parents before children, earlier
/// siblings before later). Pointer hits and drawing both read that list. A canvas under another canvas is
/// an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight = 1f;
    public float ConstantScaleFactor = 1f;

    [NotCloned] internal readonly List<CanvasElement> m_Elements = new();
    [NotCloned] int m_CanvasSequence;
    [NotCloned] RectTransform? m_Rect;

    static readonly List<Canvas> s_Canvases = new();
    static int s_NextSequence;

    static Canvas() => EngineRuntime.OnReset(static () => { s_Canvases.Clear(); s_NextSequence = 0; s_InterfaceScale = 1f; });

    public float ScaleFactor { get; private set; } = 1f;
    public RectTransform RectTransform => m_Rect ??= SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>No canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            var p = Transform.Parent;
            return p == null || p.SceneObject.GetComponentInParent<Canvas>() == null;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        m_CanvasSequence = ++s_NextSequence;
        if (!s_Canvases.Contains(this)) s_Canvases.Add(this);
    }

    protected internal override void OnDisable() => s_Canvases.Remove(this);

    protected internal override void OnDestroy() => s_Canvases.Remove(this);

    /// <summary>Enabled root canvases from the bottom (lowest sort order) to the top.</summary>
    public static void GetRootCanvases(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < s_Canvases.Count; i++)
        {
            var c = s_Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) results.Add(c);
        }
        // Insertion sort: few canvases, no allocation, stable.
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && Compare(results[j], c) > 0) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.m_CanvasSequence.CompareTo(b.m_CanvasSequence);

    /// <summary>Fits the canvas to the screen, runs layout and lists its graphics in draw order.</summary>
    public void Rebuild()
    {
        FitToScreen();
        m_Elements.Clear();
        var state = new WalkState { Alpha = 1f, Blocks = true, Interactable = true };
        Walk(SceneObject, state);
    }

    /// <summary>Centres the canvas on the screen at its scale; writes only what changed.</summary>
    internal void FitToScreen()
    {
        var screen = Engine.Input.Input.ScreenSize;
        if (screen.X < 1f || screen.Y < 1f) screen = new Vector2(1280f, 720f);
        float scale = ComputeScale(screen);
        ScaleFactor = scale;
        var t = Transform;
        var pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.Position != pos) t.Position = pos;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var s = new Vector3(scale, scale, 1f);
        if (t.LocalScale != s) t.LocalScale = s;
        RectTransform.DriveByCanvas(this, screen / scale);
    }

    /// <summary>The player's interface scale, applied on top of fitting to the screen (0.5 to 2).</summary>
    public static float InterfaceScale
    {
        get => s_InterfaceScale;
        set => s_InterfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }
    static float s_InterfaceScale = 1f;

    float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ConstantScaleFactor > 0f && float.IsFinite(ConstantScaleFactor) ? ConstantScaleFactor : 1f;
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        return FitScale(screen) * s_InterfaceScale;
    }

    float FitScale(Vector2 screen)
    {
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    struct WalkState
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;
    }

    void Walk(SceneObject obj, WalkState state)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.EnsureLayout();

        int n = obj.ComponentCount;
        bool masks = false;
        for (int i = 0; i < n; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.Enabled)
            {
                if (g.IgnoreParentGroups) { state.Alpha = g.Alpha; state.Blocks = g.BlocksRaycasts; state.Interactable = g.Interactable; }
                else { state.Alpha *= g.Alpha; state.Blocks &= g.BlocksRaycasts; state.Interactable &= g.Interactable; }
            }
            else if (c is RectMask m && m.Enabled) masks = true;
        }
        for (int i = 0; i < n; i++)
            if (obj.GetComponentAt(i) is Selectable sel && sel.Enabled && !sel.IsDestroyed) sel.NotifyGroups(state.Interactable);
        // Own size first (fitters), then the children's places (groups).
        for (int i = 0; i < n; i++)
            if (obj.GetComponentAt(i) is ContentSizeFitter f && f.Enabled && !f.IsDestroyed) f.ApplyLayout(rt);
        for (int i = 0; i < n; i++)
            if (obj.GetComponentAt(i) is ILayoutController lc and not ContentSizeFitter && lc is Behaviour b && b.Enabled && !b.IsDestroyed)
                lc.ApplyLayout(rt);

        for (int i = 0; i < n; i++)
        {
            if (obj.GetComponentAt(i) is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            bool visible = !(obj.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false });
            m_Elements.Add(new CanvasElement(gr, state.Alpha, state.Blocks, state.Interactable, state.Clipped, state.Clip, visible));
        }

        if (masks)
        {
            var r = rt.ScreenRect;
            state.Clip = state.Clipped ? state.Clip.Intersect(r) : r;
            state.Clipped = true;
        }
        var children = obj.Transform;
        for (int i = 0; i < children.ChildCount; i++) Walk(children.GetChild(i).SceneObject, state);
    }

    /// <summary>The topmost graphics under a screen point in this canvas, appended top first.</summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        for (int i = m_Elements.Count - 1; i >= 0; i--)
        {
            var e = m_Elements[i];
            var g = e.Graphic;
            if (!g.RaycastTarget || !e.BlocksRaycasts || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (e.Clipped && !e.Clip.Contains(screenPoint)) continue;
            if (!g.Raycast(screenPoint)) continue;
            results.Add(new RaycastResult(g.SceneObject, g, this, SortOrder, results.Count, screenPoint));
        }
    }
}

/// <summary>One graphic of a canvas with what its ancestors fold into it.</summary>
internal readonly struct CanvasElement(Graphic graphic, float alpha, bool blocks, bool interactable, bool clipped, Rect clip, bool visible)
{
    public readonly Graphic Graphic = graphic;
    public readonly float Alpha = alpha;
    public readonly bool BlocksRaycasts = blocks;
    public readonly bool Interactable = interactable;
    public readonly bool Clipped = clipped;
    public readonly Rect Clip = clip;
    public readonly bool Visible = visible;
}

/// <summary>A graphic found under the pointer; <see cref="Index"/> 0 is the topmost.</summary>
public readonly struct RaycastResult(SceneObject obj, Graphic graphic, Canvas canvas, int sortOrder, int index, Vector2 screenPosition)
{
    public readonly SceneObject SceneObject = obj;
    public readonly Graphic Graphic = graphic;
    public readonly Canvas Canvas = canvas;
    public readonly int SortOrder = sortOrder;
    public readonly int Index = index;
    public readonly Vector2 ScreenPosition = screenPosition;
    public bool IsValid => SceneObject != null;
}
