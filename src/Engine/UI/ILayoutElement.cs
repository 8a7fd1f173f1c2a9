namespace Engine.UI;

/// <summary>Sizes an element offers to the layout groups above it; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Arranges children or resizes its own element during the canvas's layout pass.</summary>
public interface ILayoutController
{
    void ApplyLayout(RectTransform rect);
}

/// <summary>Authored sizes for an element inside a layout group.</summary>
public sealed class LayoutElement : Engine.Core.Behaviour, ILayoutElement
{
    public bool IgnoreLayout;
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
    public int LayoutPriority { get; set; } = 1;
}

/// <summary>Reads the sizes an element offers: the highest-priority opinion wins, ties take the larger value.</summary>
public static class LayoutUtility
{
    public enum Size { Min, Preferred, Flexible }

    public static float Get(RectTransform rect, int axis, Size which)
    {
        var obj = rect.SceneObject;
        float best = -1f;
        int bestPriority = int.MinValue;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not ILayoutElement e) continue;
            if (e is Engine.Core.Behaviour b && (!b.Enabled || b.IsDestroyed)) continue;
            float v = which switch
            {
                Size.Min => axis == 0 ? e.MinWidth : e.MinHeight,
                Size.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
                _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
            };
            if (v < 0f) continue;
            if (e.LayoutPriority > bestPriority || (e.LayoutPriority == bestPriority && v > best))
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
        }
        if (best >= 0f) return which == Size.Preferred ? MathF.Max(best, Get(rect, axis, Size.Min)) : best;
        // Without an opinion an element keeps its current size and does not stretch.
        return which switch
        {
            Size.Preferred => axis == 0 ? rect.Rect.Width : rect.Rect.Height,
            _ => 0f,
        };
    }

    public static bool Ignores(Engine.Core.SceneObject obj)
    {
        var le = obj.GetComponent<LayoutElement>();
        return le != null && le.Enabled && le.IgnoreLayout;
    }
}
