using Brackwood.Event;
using Engine.Core;
using Engine.UI;

namespace Brackwood.Tutorial;

/// <summary>A block window's button that passes over the block, or ends the whole tutorial.</summary>
public class TutorialSkipButton : Behaviour
{
    public bool m_EndTutorial;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        var manager = SceneManager.FindObjectOfType<TutorialManager>(includeInactive: true);
        // The last block has nothing to skip to: passing over it ends the tutorial like its OK.
        if (m_EndTutorial || manager == null || manager.m_TutorialStep >= manager.m_Blocks.Length - 1)
            EventManager.TriggerEvent(TutorialManager.FINISH);
        else EventManager.TriggerEvent(TutorialManager.NEXT);
    }
}
