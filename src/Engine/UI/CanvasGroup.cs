using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Alpha, interactability and raycast blocking for an element and everything below it; groups multiply
/// down the hierarchy unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether the groups above an object allow interaction with it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject;
            for (int i = 0; i < comps.ComponentCount; i++)
            {
                if (comps.GetComponentAt(i) is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
