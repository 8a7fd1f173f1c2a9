using System.Numerics;

namespace Engine.UI;

/// <summary>Pointer positions (screen pixels, top-left origin) against element rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in the element's local space (y up, around its pivot); false when it can't be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var p = rect.Transform.InverseTransformPoint(ScreenSpace.ToWorld(screenPoint));
        localPoint = new Vector2(p.X, p.Y);
        return float.IsFinite(p.X) && float.IsFinite(p.Y);
    }

    /// <summary>The point on the element's plane in world space (canvas space: pixels, y up).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = ScreenSpace.ToWorld(screenPoint);
        worldPoint.Z = rect.Transform.Position.Z;
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}
