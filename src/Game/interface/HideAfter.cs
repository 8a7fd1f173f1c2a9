using System.Collections;
using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Hides its object a while after it was shown (the consume text of a slot).</summary>
public class HideAfter : Behaviour
{
    public float m_Seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(m_Seconds);
        SceneObject.SetActive(false);
    }
}
