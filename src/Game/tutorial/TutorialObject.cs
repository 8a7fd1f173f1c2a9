using Engine.Core;

namespace Brackwood.Tutorial;

/// <summary>
/// Put on each object of an opened block: it tells the tutorial when the player starts looking at the object
/// (or at anything inside it, so a block can watch a whole group such as the island's trees) and when the
/// player's target changes to anything else.
/// </summary>
public class TutorialObject : Behaviour
{
    public int m_BlockId;

    [NotCloned] PlayerEventHandler? m_Player;
    [NotCloned] Action? m_OnRaycastChanged;
    [NotCloned] string m_ShowName = "", m_HideName = "";

    public void Init(int id)
    {
        m_BlockId = id;
        m_ShowName = TutorialManager.ShowName(id);
        m_HideName = TutorialManager.HideName(id);
        m_Player = GameController.LocalPlayer;
        m_Player?.RaycastData.AddChangeListener(m_OnRaycastChanged ??= OnRaycastChanged);
    }

    void OnRaycastChanged()
    {
        var data = m_Player?.RaycastData.Get();
        bool looking = data is not null && IsWithin(data.SceneObject);
        Brackwood.Event.EventManager.TriggerEvent(looking ? m_ShowName : m_HideName);
    }

    bool IsWithin(SceneObject? target)
    {
        for (var o = target; o != null; o = o.Transform.Parent?.SceneObject)
            if (ReferenceEquals(o, SceneObject)) return true;
        return false;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroy() => Unhook();

    void Unhook()
    {
        if (m_Player.Exists() && m_OnRaycastChanged != null) m_Player!.RaycastData.RemoveChangeListener(m_OnRaycastChanged);
        m_Player = null;
    }
}
