using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// F3: frames per second, the frame time (mean and worst of the last half second) and the memory in use, in a
/// corner. Off by default; the text changes twice a second while shown and nothing runs while hidden.
/// </summary>
public class FrameStatsOverlay : Behaviour
{
    public const string InputName = "Frame Stats";
    const float k_Period = 0.5f;

    public SceneObject? m_Panel;
    public Text? m_Text;

    [NotCloned] InputManager? m_Input;
    [NotCloned] float m_Elapsed, m_Worst;
    [NotCloned] int m_Frames;

    public bool IsShown => m_Panel != null && m_Panel.ActiveSelf;

    protected override void Start() => m_Panel?.SetActive(false);

    protected override void Update()
    {
        if (!m_Input.Exists()) m_Input = GameController.Instance.InputManager;
        if (m_Input is not null && m_Input.GetButtonDown(InputName)) Toggle();
        if (!IsShown) return;

        float dt = Time.UnscaledDeltaTime;
        m_Elapsed += dt;
        m_Frames++;
        if (dt > m_Worst) m_Worst = dt;
        if (m_Elapsed < k_Period) return;
        if (m_Text != null) m_Text.Content = Describe(m_Frames / m_Elapsed, m_Elapsed / m_Frames, m_Worst, GC.GetTotalMemory(false), Environment.WorkingSet);
        m_Elapsed = m_Worst = 0f;
        m_Frames = 0;
    }

    public void Toggle()
    {
        if (m_Panel == null) return;
        m_Panel.SetActive(!m_Panel.ActiveSelf);
        m_Elapsed = m_Worst = 0f;
        m_Frames = 0;
        if (IsShown && m_Text != null) m_Text.Content = "…";
    }

    public static string Describe(float fps, float meanSeconds, float worstSeconds, long managedBytes, long residentBytes) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{fps:0} fps\n{meanSeconds * 1000f:0.0} ms (worst {worstSeconds * 1000f:0.0})\n{managedBytes / 1048576.0:0} MB managed, {residentBytes / 1048576.0:0} MB in all");
}
