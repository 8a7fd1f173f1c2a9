using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.GUISystem;

/// <summary>
/// Keeps the held item clear of the interface at every screen shape: when the right edge of the held item
/// would reach the elements it must keep clear of (the tool buttons), the first-person picture is drawn smaller
/// about the bottom centre of the screen, so the item still rises from the bottom edge. How far an item
/// reaches is measured from its mesh once it rests in the hands, so every held thing fits.
/// </summary>
public class HeldViewFit : Behaviour
{
    /// <summary>Space kept between the item and the interface, in screen heights.</summary>
    public float m_Gap = 0.04f;
    /// <summary>Never smaller than this.</summary>
    public float m_MinimumScale = 0.45f;
    public RectTransform[] m_KeepClearOf = System.Array.Empty<RectTransform>();

    [NotCloned] FPManager? m_Equipment;
    [NotCloned] FPObject? m_Measured;
    [NotCloned] float m_Extent;

    /// <summary>The scale last given to the held view.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>How far right of the screen centre the resting item reaches at full size, in screen heights.</summary>
    public float HeldRightExtent => m_Extent;

    protected override void LateUpdate()
    {
        if (!m_Equipment.Exists()) m_Equipment = GameController.LocalPlayer?.SceneObject.GetComponentInChildren<FPManager>(includeInactive: true);
        var view = m_Equipment?.m_FPCamera;
        if (view is null) return;
        var screen = Engine.Input.Input.ScreenSize;
        var held = m_Equipment!.EquippedObject;
        if (held is null) m_Measured = null;
        else if (!ReferenceEquals(held, m_Measured) && IsResting(held)) Measure(held, view, screen);

        Scale = ScaleFor(screen, m_Measured is null ? 0f : m_Extent);
        view.PictureScalePivot = new Vec2(0.5f, 0f);
        view.PictureScale = Scale;
    }

    /// <summary>The scale that keeps an item reaching this far right of centre left of the elements to keep clear of.</summary>
    public float ScaleFor(Vec2 screen, float rightExtent)
    {
        if (screen.Y <= 0f || rightExtent <= 0f) return 1f;
        float left = screen.X;
        foreach (var rect in m_KeepClearOf)
            if (rect.Exists() && rect.SceneObject.ActiveInHierarchy) left = MathF.Min(left, rect.ScreenRect.X);
        float room = (left - screen.X * 0.5f) / screen.Y - m_Gap;
        return Math.Clamp(room / rightExtent, m_MinimumScale, 1f);
    }

    static bool IsResting(FPObject held)
    {
        var animator = held.GetComponent<Animator>();
        return animator is null || animator.GetCurrentStateInfo(0).Name == FPObject.IdleState;
    }

    void Measure(FPObject held, Camera view, Vec2 screen)
    {
        m_Measured = held;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        float x = Reach(held, view, BandTop(screen), atFullSize: true);
        m_Extent = x > 0f ? MathF.Max(0f, (x - 0.5f) * aspect) : 0f;
    }

    /// <summary>
    /// The rightmost viewport x of the item's parts that are on screen below bandTop (a viewport height): points
    /// along the edges of its meshes' boxes, as the view draws them now or at full size; 0 when none is.
    /// </summary>
    public static float Reach(FPObject held, Camera view, float bandTop, bool atFullSize)
    {
        float right = 0f;
        float k = atFullSize ? view.PictureScale : 1f;
        var pivot = view.PictureScalePivot;
        foreach (var renderer in held.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            var b = mesh.Bounds;
            for (int edge = 0; edge < 12; edge++)
            for (int step = 0; step <= k_Samples; step++)
            {
                var v = view.WorldToViewportPoint(renderer.Transform.TransformPoint(EdgePoint(b, edge / 4, edge % 4, step / (float)k_Samples)));
                if (v.Z <= view.NearClipPlane) continue;
                float x = pivot.X + (v.X - pivot.X) / k, y = pivot.Y + (v.Y - pivot.Y) / k;
                if (y < 0f || y > bandTop || x > 1.5f) continue;
                right = MathF.Max(right, x);
            }
        }
        return right;
    }

    const int k_Samples = 12;

    /// <summary>The top of the elements to keep clear of, as a fraction of the screen height from the bottom.</summary>
    public float BandTop(Vec2 screen)
    {
        float top = 0f;
        foreach (var rect in m_KeepClearOf)
            if (rect.Exists()) top = MathF.Max(top, 1f - rect.ScreenRect.Y / MathF.Max(screen.Y, 1f));
        return top > 0f ? top + m_Gap : 1f;
    }

    /// <summary>A point along one of the box's twelve edges: those along the axis, the corner picked by which, at t.</summary>
    static Vec3 EdgePoint(Bounds b, int axis, int which, float t)
    {
        var e = b.Extents;
        float s0 = (which & 1) == 0 ? -1f : 1f, s1 = (which & 2) == 0 ? -1f : 1f, a = t * 2f - 1f;
        var offset = axis switch
        {
            0 => new Vec3(a * e.X, s0 * e.Y, s1 * e.Z),
            1 => new Vec3(s0 * e.X, a * e.Y, s1 * e.Z),
            _ => new Vec3(s0 * e.X, s1 * e.Y, a * e.Z),
        };
        return b.Center + offset;
    }
}
