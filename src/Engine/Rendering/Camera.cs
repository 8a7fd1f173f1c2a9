using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>What a camera does to the picture before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/> (the background colour without one).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours drawn by earlier cameras and clears only depth: the first-person view.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective view of the layers in its culling mask. Cameras draw in order of <see cref="Depth"/>, lowest
/// first. The field of view is vertical, in degrees. Viewport points run from (0, 0) at the bottom left to
/// (1, 1) at the top right with z = distance along the view; screen points are pixels from the top left, as
/// the pointer is.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    static readonly List<Camera> s_Enabled = new();
    static Camera() => EngineRuntime.OnReset(() => s_Enabled.Clear());

    float m_FieldOfView = 60f;
    float m_Near = 0.3f, m_Far = 1000f;

    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => m_Near;
        set => m_Near = float.IsFinite(value) && value > 1e-4f ? value : 0.3f;
    }

    public float FarClipPlane
    {
        get => m_Far;
        set => m_Far = float.IsFinite(value) && value > m_Near ? value : MathF.Max(1000f, m_Near * 2f);
    }

    public int CullingMask = Layers.AllLayers;
    public float Depth;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Rgba BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width over height; follows the window unless set.</summary>
    public float Aspect
    {
        get
        {
            if (m_AspectOverride > 0f) return m_AspectOverride;
            var s = ScreenSize;
            return s.Y > 0f ? s.X / s.Y : 16f / 9f;
        }
        set => m_AspectOverride = float.IsFinite(value) && value > 0f ? value : 0f;
    }
    float m_AspectOverride;

    float m_PictureScale = 1f;

    /// <summary>
    /// The whole picture scaled about <see cref="PictureScalePivot"/> (a viewport point): below 1 everything the
    /// camera sees is drawn smaller, towards that point. A first-person view uses it to keep clear of the
    /// interface on narrow screens.
    /// </summary>
    public float PictureScale
    {
        get => m_PictureScale;
        set => m_PictureScale = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 20f) : 1f;
    }

    public Vector2 PictureScalePivot = new(0.5f, 0.5f);

    public static Vector2 ScreenSize => Input.Input.ScreenSize;
    public int PixelWidth => (int)ScreenSize.X;
    public int PixelHeight => (int)ScreenSize.Y;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < s_Enabled.Count; i++)
                if (s_Enabled[i].CompareTag(MainCameraTag)) return s_Enabled[i];
            return s_Enabled.Count > 0 ? s_Enabled[0] : null;
        }
    }

    public static int EnabledCount => s_Enabled.Count;
    public static Camera GetEnabled(int index) => s_Enabled[index];

    protected internal override void OnEnable() => s_Enabled.Add(this);
    protected internal override void OnDisable() => s_Enabled.Remove(this);

    float TanHalfFov => MathF.Tan(m_FieldOfView * 0.5f * Mathx.Deg2Rad);

    /// <summary>A world point in viewport coordinates; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(c.Z) < 1e-6f) c.Z = c.Z < 0 ? -1e-6f : 1e-6f;
        float t = TanHalfFov;
        float x = c.X / (c.Z * t * Aspect);
        float y = c.Y / (c.Z * t);
        var p = PictureScalePivot;
        float k = m_PictureScale;
        return new Vector3(p.X + ((x + 1f) * 0.5f - p.X) * k, p.Y + ((y + 1f) * 0.5f - p.Y) * k, c.Z);
    }

    /// <summary>A world point in pixels from the top left of the window; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(v.X * s.X, (1f - v.Y) * s.Y, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the view; (0.5, 0.5, 0) is the camera's position.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(ViewDirection(viewport.X, viewport.Y) * viewport.Z, Transform.Rotation);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * m_Near, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>The ray through a screen point (pixels from the top left, as the pointer reports).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var s = ScreenSize;
        float w = MathF.Max(s.X, 1f), h = MathF.Max(s.Y, 1f);
        return ViewportPointToRay(new Vector3(screen.X / w, 1f - screen.Y / h, 0f));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    Vector3 ViewDirection(float vx, float vy)
    {
        var p = PictureScalePivot;
        vx = p.X + (vx - p.X) / m_PictureScale;
        vy = p.Y + (vy - p.Y) / m_PictureScale;
        float t = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * t * Aspect, (vy * 2f - 1f) * t, 1f);
    }

    /// <summary>Whether a world box is at least partly inside the view (a conservative test).</summary>
    public bool CanSee(in Bounds bounds) => Frustum.FromCamera(this).Intersects(bounds);
}
