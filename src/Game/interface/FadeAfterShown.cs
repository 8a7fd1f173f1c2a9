using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// Each time its object is shown it starts at full alpha, fades the way the message display fades its lines,
/// and is hidden at the end (the consume text of the inventory).
/// </summary>
public class FadeAfterShown : Behaviour
{
    public float m_Delay = Fading.DefaultDelay;
    public float m_Speed = Fading.DefaultSpeed;

    [NotCloned] CanvasGroup? m_Group;

    protected override void OnEnable()
    {
        m_Group ??= SceneObject.GetOrAddComponent<CanvasGroup>();
        m_Group.Alpha = 1f;
        StartRoutine(FadeThenHide(m_Group));
    }

    IEnumerator FadeThenHide(CanvasGroup group)
    {
        yield return Fading.Out(group, m_Delay, m_Speed);
        SceneObject.SetActive(false);
    }
}
