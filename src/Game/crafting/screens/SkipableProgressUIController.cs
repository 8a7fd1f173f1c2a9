using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Kelvane.Core;

namespace Brackwood;

/// <summary>
/// The screen of a timed station: a progress bar, the time left and a paid skip, whose price is read once
/// each time the screen opens.
/// </summary>
public abstract class SkipableProgressUIController<T> : StationScreen where T : ProgressInteractableObject
{
    const string k_Timer = "TimerViewMinKey";
    const int k_DefaultPrice = 8;

    public ProgressBar? m_ProgressBar;
    public Text? m_TimerText;
    public Button? m_SkipButton;
    public Text? m_SkipPriceText;
    public AudioClip? m_SkipSound;
    public float m_SkipVolume = 0.5f;

    [NotCloned] protected T? m_Station;
    [NotCloned] int m_Price;
    [NotCloned] Action? m_OnProgress;
    [NotCloned] Action<int>? m_OnSkipped;
    [NotCloned] int m_ShownMinutes = -1, m_ShownSeconds = -1;

    public T? Station => m_Station;

    protected override bool IsShownGone => !m_Station.Exists() || !m_Station!.SceneObject.ActiveInHierarchy;

    /// <summary>The price shown since the screen opened.</summary>
    public int Price => m_Price;

    protected override void Start()
    {
        base.Start();
        m_SkipButton?.OnClick.AddListener(PressSkip);
    }

    /// <summary>Opens the screen on the station; false while another screen is up.</summary>
    public bool Open(T station)
    {
        if (!station.Exists() || !Show()) return false;
        m_Station = station;
        station.Skip.AddListener(m_OnSkipped ??= On_SkipSuccessed);
        station.Progress.AddChangeListener(m_OnProgress ??= OnChanged_Progress);
        m_ShownMinutes = m_ShownSeconds = -1;
        OnChanged_Progress();
        m_Price = GetSkipPrice();
        if (m_SkipPriceText != null) m_SkipPriceText.Content = m_Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OpenSpecific(station);
        return true;
    }

    /// <summary>The configured price of a skip, for every station.</summary>
    public virtual int GetSkipPrice() => Math.Max(0, AppModel.GameState.InGameConfig?.PriceToSkipCrafting ?? k_DefaultPrice);

    protected abstract void OpenSpecific(T station);

    protected abstract void CloseSpecific(T station);

    protected override void OnHidden()
    {
        var station = m_Station;
        m_Station = null;
        if (!station.Exists()) return;
        if (m_OnSkipped != null) station!.Skip.RemoveListener(m_OnSkipped);
        if (m_OnProgress != null) station!.Progress.RemoveChangeListener(m_OnProgress);
        CloseSpecific(station!);
    }

    public void PressSkip()
    {
        if (m_Station.Exists()) m_Station!.Skip.Try(m_Price);
    }

    void OnChanged_Progress()
    {
        var station = m_Station;
        if (station is null) return;
        float progress = station.Progress.Get();
        float left = station.TimeToFinish.Get();
        if (m_ProgressBar != null) m_ProgressBar.Value = progress;
        bool running = left > 0f && progress > 0f;
        if (m_TimerText != null)
        {
            m_TimerText.Enabled = running;
            if (running) ShowTime(m_TimerText, left);
        }
        if (m_SkipButton != null && m_SkipButton.SceneObject.ActiveSelf != running) m_SkipButton.SceneObject.SetActive(running);
    }

    // Hours are dropped: the timer shows minutes and seconds of the time left; rebuilt only when they change.
    void ShowTime(Text text, float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        if (span.Minutes == m_ShownMinutes && span.Seconds == m_ShownSeconds) return;
        m_ShownMinutes = span.Minutes;
        m_ShownSeconds = span.Seconds;
        text.Content = Localizer.Get(k_Timer, m_ShownMinutes, m_ShownSeconds);
    }

    void On_SkipSuccessed(int amount)
    {
        if (m_SkipSound == null) return;
        GameController.Instance.AudioSource2D.PlayOneShot(m_SkipSound, m_SkipVolume);
    }
}
