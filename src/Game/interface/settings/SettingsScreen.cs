using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// The settings window over the pause menu or the main menu: one row per setting, each changed at once.
/// Escape or Back closes it; opening it saves, as pausing does.
/// </summary>
public class SettingsScreen : Behaviour, ICloseableScreen
{
    public const int Depth = 50;

    public SceneObject? m_Window;
    public Button? m_BackButton;
    public Button? m_ResetButton;
    public Button? m_ControlsButton;
    public ControlsScreen? m_Controls;
    public List<SettingRow> m_Rows = new();

    [NotCloned] bool m_Wired;

    public bool IsOpen => m_Window != null && m_Window.ActiveSelf;

    protected override void Start()
    {
        Wire();
        if (!IsOpen) return;
        m_Window!.SetActive(false);
    }

    void Wire()
    {
        if (m_Wired) return;
        m_Wired = true;
        m_BackButton?.OnClick.AddListener(Close);
        m_ResetButton?.OnClick.AddListener(ResetAll);
        m_ControlsButton?.OnClick.AddListener(OpenControls);
    }

    public void OpenControls() => m_Controls?.Open();

    public void Open()
    {
        if (m_Window == null) return;
        Wire();
        GamePause.Save();
        m_Window.SetActive(true);
        Refresh();
        OpenScreens.Register(this, Depth);
    }

    public void Close()
    {
        if (m_Controls != null && m_Controls.IsOpen) m_Controls.Close();
        m_Window?.SetActive(false);
        OpenScreens.Unregister(this);
    }

    public void ResetAll()
    {
        GameSettings.ResetAll();
        Refresh();
    }

    public void Refresh()
    {
        foreach (var row in m_Rows) row.Refresh();
    }

    protected override void OnDestroy() => OpenScreens.Unregister(this);
}
