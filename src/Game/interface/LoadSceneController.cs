using Brackwood;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Kelvane.UI;

/// <summary>
/// The loading screen: shows the version, loads the game scene in the background with activation held back,
/// and lets it in once the screen has been up for its minimum time and loading reached 0.9. The bar shows
/// progress ÷ 0.9, and 1 when done.
/// </summary>
public sealed class LoadSceneController : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("LoadSceneController");

    public const string GameSceneName = "GameNewSceneMarrowCove";

    public string m_SceneToLoad = GameSceneName;
    /// <summary>Seconds the screen stays up at the least, so it never just flickers.</summary>
    public float m_MinLoadingTime = 1.5f;
    public Text? m_VersionText;
    public Image? m_ProgressBar;
    public Text? m_ProgressText;

    [NotCloned] AsyncSceneLoad? m_Operation;
    [NotCloned] float m_Shown;
    [NotCloned] int m_LastPercent = -1;

    public float Progress { get; private set; }

    protected override void Start()
    {
        if (m_VersionText != null) m_VersionText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "v.{0}", AppPaths.Version);
        m_Operation = SceneManager.LoadSceneAsync(m_SceneToLoad);
        if (m_Operation == null)
        {
            Log.ErrF("Scene [{0}] can't be loaded", m_SceneToLoad);
            Enabled = false;
            return;
        }
        m_Operation.AllowSceneActivation = false;
        ShowProgress(0f);
    }

    protected override void Update()
    {
        var op = m_Operation;
        if (op == null) return;
        m_Shown += Time.UnscaledDeltaTime;
        if (!op.AllowSceneActivation && m_Shown >= m_MinLoadingTime && op.Progress >= 0.9f)
            op.AllowSceneActivation = true;
        ShowProgress(op.IsDone ? 1f : op.Progress / 0.9f);
        if (op.Failed)
        {
            Log.ErrF("Scene [{0}] can't be loaded", m_SceneToLoad);
            m_Operation = null;
        }
    }

    void ShowProgress(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        if (m_ProgressBar != null) m_ProgressBar.FillAmount = Progress;
        if (m_ProgressText == null) return;
        int percent = (int)(Progress * 100f);
        if (percent == m_LastPercent) return; // the text changes only when the number does
        m_LastPercent = percent;
        m_ProgressText.Content = PercentTexts[percent];
    }

    static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
}
