using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite, or a plain rectangle of its colour without one. Filled images show a fraction of themselves
/// (bars, cooldown rings); sliced images keep the sprite's borders when stretched.
/// </summary>
public sealed class Image : Graphic
{
    float m_FillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The part of a screen rectangle (pixels, y down) that the image covers: the aspect-fitted rectangle when
    /// preserving aspect, cut down to the fill for horizontal and vertical fills. Radial fills return the
    /// whole rectangle; the renderer cuts the angle.
    /// </summary>
    public Rect VisibleRect(Rect screenRect)
    {
        var r = screenRect;
        if (PreserveAspect && Sprite != null && r.Height > 0f)
        {
            float aspect = Sprite.Aspect;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        if (Type != ImageType.Filled) return r;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * m_FillAmount;
                return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * m_FillAmount;
                return FillOrigin == 1 ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
            }
            default:
                return r;
        }
    }
}
