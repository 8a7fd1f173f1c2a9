using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Kelvane.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The island's day and night: a normalized time of day advanced in coarse steps, the hour, day or night, the
/// sun and moon turned and coloured, ambient light, fog and the sky's day–night blend, all from authored
/// curves and gradients over the day. Day/night changes are announced through <see cref="State"/> and a line
/// on the screen.
/// </summary>
public class TimeOfDay : SceneSingleton<TimeOfDay>
{
    static readonly ILog Log = LogManager.GetLogger("TimeOfDay");

    public const string MissingLightsError =
        "The moon or sun are not assigned in the inspector! please assign them and restart the game.";

    [NotCloned] public readonly Value<ET.TimeOfDay> State = new(ET.TimeOfDay.Day);

    public Light? m_Sun;
    public Light? m_Moon;
    public float m_SunRiseTime = 8.5f;
    public float m_SunSetTime = 20.5f;
    public bool m_StopTime;
    public bool m_ShowGUI;
    public int m_CurrentHour = 6;
    public bool m_RandomEveryTime;
    public int m_DayDuration = 900;
    public int m_TimeUpdatePerHour = 4;
    public Vec3 m_RotationAxis = new(1f, 0f, 0f);
    public FogMode m_FogMode = FogMode.Linear;

    /// <summary>Scales how thick the fog is: the fog reaches <see cref="m_FogEndDistance"/> divided by this.</summary>
    public AnimationCurve m_FogIntensity = AnimationCurve.Constant(0f, 1f, 1f);
    public Gradient m_FogColor = new();
    /// <summary>The fog takes the skybox's horizon colour at its blend now instead of <see cref="m_FogColor"/>.</summary>
    public bool m_FogFromSky;
    public AnimationCurve m_SunIntensity = AnimationCurve.Constant(0f, 1f, 1f);
    public Gradient m_SunColor = new();
    public AnimationCurve m_MoonIntensity = AnimationCurve.Constant(0f, 1f, 0f);
    public Gradient m_MoonColor = new();
    public AnimationCurve m_SkyboxBlend = AnimationCurve.Constant(0f, 1f, 0f);
    public Material? m_Skybox;

    /// <summary>Where fog starts and ends at a fog intensity of 1.</summary>
    public float m_FogStartDistance = 20f, m_FogEndDistance = 170f;

    /// <summary>Text keys of the lines shown when day breaks and when night falls (none: no line).</summary>
    [ContentName(ContentKind.Text)] public string? m_DayAnnouncementKey;
    [ContentName(ContentKind.Text)] public string? m_NightAnnouncementKey;

    [NotCloned] ET.TimeOfDay m_InternalState;
    [NotCloned] Transform? m_SunTransform, m_MoonTransform;
    [NotCloned] float m_NormalizedTime;
    [NotCloned] float m_TimeIncrement;
    [NotCloned] GradientColorKey[] m_MoonColorKeys = Array.Empty<GradientColorKey>();
    [NotCloned] GradientColorKey[] m_SunColorKeys = Array.Empty<GradientColorKey>();
    [NotCloned] float m_UpdateTime;
    [NotCloned] float m_TimePast;
    [NotCloned] bool m_Started;
    [NotCloned] bool m_InStep;
    [NotCloned] bool m_SetFromOutside;
    [NotCloned] GameController? m_Controller;

    static TimeOfDay? s_Current;

    static TimeOfDay() => EngineRuntime.OnReset(static () => s_Current = null);

    /// <summary>The scene's clock once it has woken, or none; never makes one (unlike <c>Instance</c>).</summary>
    public static TimeOfDay? Current
    {
        get
        {
            if (!s_Current.Exists()) s_Current = SceneManager.FindObjectOfType<TimeOfDay>(includeInactive: false);
            return s_Current is { m_Started: true } ? s_Current : null;
        }
    }

    /// <summary>The time of day in [0, 1): 0 midnight, 0.5 noon.</summary>
    public float NormalizedTime
    {
        get => m_NormalizedTime;
        set
        {
            float v = float.IsFinite(value) ? value - MathF.Floor(value) : 0f;
            // 1 - ε rounds up to 1 in floats; keep the time inside the day.
            if (v >= 1f) v = 0f;
            m_NormalizedTime = v;
            m_CurrentHour = (int)(v * 24f);
            if (!m_InStep) m_SetFromOutside = true;
        }
    }

    public int CurrentHour => m_CurrentHour;

    /// <summary>Seconds of play between two clock steps.</summary>
    public float UpdateTime => m_UpdateTime;

    public bool IsStarted => m_Started;

    protected override void Awake()
    {
        // Creature groups read day and night before their first frame.
        WorldClockState.Provide(State);
        if (m_Sun == null || m_Moon == null)
        {
            Log.Err(MissingLightsError);
            Enabled = false;
            return;
        }

        int perDay = Math.Max(1, m_TimeUpdatePerHour) * 24;
        m_UpdateTime = Math.Max(1, m_DayDuration) / (float)perDay;
        m_TimePast = m_UpdateTime + 1f;
        m_SunTransform = m_Sun.Transform;
        m_MoonTransform = m_Moon.Transform;
        AccommodateSettings(allowRandomStart: true);

        m_InternalState = ComputeState(m_NormalizedTime);
        State.Set(m_InternalState);

        m_MoonColorKeys = m_MoonColor.ColorKeys;
        m_SunColorKeys = m_SunColor.ColorKeys;
        m_Started = true;
        s_Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(WorldClockState.State, State)) WorldClockState.Provide(null);
        if (ReferenceEquals(s_Current, this)) s_Current = null;
    }

    void AccommodateSettings(bool allowRandomStart)
    {
        m_TimeIncrement = 1f / Math.Max(1, m_DayDuration);
        if (allowRandomStart && m_RandomEveryTime && !RpgData.ShowTutorial) m_CurrentHour = GameRandom.Range(0, 24);
        m_InStep = true;
        NormalizedTime = Math.Clamp(m_CurrentHour, 0, 23) / 24f;
        m_InStep = false;
        m_SetFromOutside = false;
        RenderSettings.FogMode = m_FogMode;
    }

    /// <summary>Day strictly between sunrise and sunset.</summary>
    public ET.TimeOfDay ComputeState(float normalizedTime) =>
        normalizedTime > m_SunRiseTime / 24f && normalizedTime < m_SunSetTime / 24f ? ET.TimeOfDay.Day : ET.TimeOfDay.Night;

    protected override void Update()
    {
        if (!m_Started) return;
        // The frame that steps counts too, so a day lasts exactly its duration; a time set from outside (sleep)
        // is shown at the next frame instead of the next step.
        m_TimePast += Time.DeltaTime;
        if (m_TimePast < m_UpdateTime && !m_SetFromOutside) return;
        Step();
    }

    /// <summary>One clock step: advance the time (unless stopped) and bring lights, sky and state up to it.</summary>
    public void Step()
    {
        if (!m_Started) return;
        m_InStep = true;
        if (!m_StopTime && !m_SetFromOutside) NormalizedTime = m_NormalizedTime + m_TimePast * m_TimeIncrement;
        m_TimePast = 0f;
        m_SetFromOutside = false;
        float t = m_NormalizedTime;
        m_CurrentHour = (int)(t * 24f);
        float ping = Mathx.PingPong(2f * t, 1f);

        float sunIntensity = m_SunIntensity.Evaluate(t);
        RenderSettings.AmbientIntensity = Mathx.Clamp01(sunIntensity);
        var ambient = GradientBlend.Evaluate(m_MoonColorKeys, m_SunColorKeys, ping, t);
        RenderSettings.AmbientLight = ambient;
        RenderSettings.FogColor = m_FogColor.Evaluate(ping);
        float fog = MathF.Max(m_FogIntensity.Evaluate(t), 0.05f);
        RenderSettings.FogStartDistance = m_FogStartDistance / fog;
        RenderSettings.FogEndDistance = m_FogEndDistance / fog;

        float angle = t * 360f - 90f;
        m_SunTransform!.LocalRotation = Mathx.Euler(m_RotationAxis * angle);
        m_Sun!.Intensity = sunIntensity;
        m_Sun.Color = m_SunColor.Evaluate(t);
        m_Sun.Enabled = sunIntensity > 0f;

        float moonIntensity = m_MoonIntensity.Evaluate(t);
        m_MoonTransform!.LocalRotation = Mathx.Euler(-m_RotationAxis * angle);
        m_Moon!.Intensity = moonIntensity;
        m_Moon.Color = m_MoonColor.Evaluate(t);
        m_Moon.Enabled = moonIntensity > 0f;

        if (m_Skybox != null) m_Skybox.SetFloat(MaterialParams.Blend, m_SkyboxBlend.Evaluate(t));
        if (m_FogFromSky && m_Skybox != null)
        {
            SkyMaterial.Evaluate(m_Skybox, out _, out var horizon);
            RenderSettings.FogColor = horizon;
        }

        var state = ComputeState(t);
        if (state != m_InternalState)
        {
            m_InternalState = state;
            State.Set(state);
            Announce(state);
        }
        if (!m_Controller.Exists()) m_Controller = SceneManager.FindObjectOfType<GameController>(includeInactive: true);
        m_Controller?.NormalizedTime.Set(t);
        m_InStep = false;
    }

    void Announce(ET.TimeOfDay state)
    {
        var key = state == ET.TimeOfDay.Day ? m_DayAnnouncementKey : m_NightAnnouncementKey;
        if (!string.IsNullOrEmpty(key)) MessageSink.ShowMessage(Localizer.Get(key), default, forceReplace: true);
    }
}
