using Engine.Core;
using Kelvane.Core;

namespace Brackwood;

/// <summary>
/// The player's vitals: health scaled by the worn defense, stamina that running, jumping, interacting and
/// attacking use up, thirst and hunger that drain and hurt when empty, and the heal of a night's sleep.
/// </summary>
public class PlayerVitals : RegenerativeVitals
{
    /// <summary>Seconds between thirst and hunger steps.</summary>
    public float UPDATE_INTERVAL;

    /// <summary>Stamina lost per second of running.</summary>
    public float m_StaminaDepletionRate;

    public StatRegenData m_StaminaRegeneration;

    public SoundPlayer m_BreathingHeavyAudio;

    /// <summary>Seconds between two heavy-breathing sounds.</summary>
    public float m_BreathingHeavyDuration;

    /// <summary>Stamina cost of one jump, interaction or attack.</summary>
    public float m_JumpStaminaTake;

    public StatDepleter m_ThirstDepletion;

    public StatDepleter m_HungerDepletion;

    public bool m_SleepRestoresHealth;

    [NotCloned] PlayerEventHandler? m_Player;
    [NotCloned] float m_LastHeavyBreathTime;
    [NotCloned] float _lastVitalsUpdateTime;
    [NotCloned] readonly HealthEventData m_SleepHealEvent = new();

    [NotCloned] TryerDelegate? m_CanStartRun;
    [NotCloned] Action? m_OnRunStarted;
    [NotCloned] Action? m_TakeStamina;
    [NotCloned] Action? m_OnSleepStopped;

    public PlayerVitals()
    {
        UPDATE_INTERVAL = 0.5f;
        m_StaminaDepletionRate = 30f;
        m_StaminaRegeneration = new StatRegenData();
        m_BreathingHeavyAudio = new SoundPlayer();
        m_BreathingHeavyDuration = 11f;
        m_JumpStaminaTake = 15f;
        m_ThirstDepletion = new StatDepleter();
        m_HungerDepletion = new StatDepleter();
        m_SleepRestoresHealth = true;
    }

    /// <summary>The player hub on this object or a parent.</summary>
    public PlayerEventHandler? Player
    {
        get
        {
            if (!m_Player.Exists()) m_Player = GetComponentInParent<PlayerEventHandler>(includeInactive: true);
            return m_Player;
        }
    }

    protected override void Start()
    {
        base.Start();
        var player = Player;
        if (player is null)
        {
            Log.ErrF("{0}: player vitals without a player hub are switched off.", SceneObject.Name);
            Enabled = false;
            return;
        }

        var config = AppModel.GameState.PlayerConfig;
        if (config is not null)
        {
            m_HealthRegeneration.Init(config.HealthRegeneration);
            m_StaminaRegeneration.Init(config.StaminaRegeneration);
            m_ThirstDepletion.Init(config.ThirstDepletion);
            m_HungerDepletion.Init(config.HungerDepletion);
        }

        player.Run.AddStartTryer(m_CanStartRun ??= CanStartRun);
        player.Run.AddStartListener(m_OnRunStarted ??= OnRunStarted);
        m_TakeStamina ??= TakeStamina;
        player.Jump.AddStartListener(m_TakeStamina);
        player.Interact.AddStartListener(m_TakeStamina);
        player.AttackOnce.AddListener(m_TakeStamina);
        player.AttackContinuously.AddListener(m_TakeStamina);
        player.Sleep.AddStopListener(m_OnSleepStopped ??= OnSleepStopped);
    }

    /// <summary>Defense takes its share off every change, heals included, before resistance.</summary>
    public override bool Try_ChangeHealth(HealthEventData data)
    {
        if (data is null) return false;
        int defense = Player?.Defense.Get() ?? 0;
        // More than 100 defense would turn hits into heals.
        data.Delta *= MathF.Max(0f, 1f + defense / -100f);
        if (data.Delta < 0f && data.Damager.Exists()) GUISystem.Subtitles.HitFrom(data.Damager!.Transform.Position);
        return base.Try_ChangeHealth(data);
    }

    protected override void OnChanged_Health(float delta)
    {
        // The restore of the stored health at start is no hit.
        if (Player is { IsStatsInited: true }) base.OnChanged_Health(delta);
    }

    protected override void Update()
    {
        base.Update();
        var player = Player;
        if (player is null) return;

        float dt = Time.DeltaTime;
        var stamina = player.Stamina;
        if (player.Run.Active)
        {
            m_StaminaRegeneration.Pause();
            ChangeStamina(stamina, -m_StaminaDepletionRate * dt);
        }
        else if (m_StaminaRegeneration.CanRegenerate && stamina.Get() < 100f)
        {
            ChangeStamina(stamina, m_StaminaRegeneration.m_Speed * dt);
        }

        float now = Time.GameTime;
        if (!m_StaminaRegeneration.CanRegenerate && stamina.Get() <= 0f
            && now - m_LastHeavyBreathTime > m_BreathingHeavyDuration)
        {
            Play2D(m_BreathingHeavyAudio, ItemSelectionMethod.RandomlyButExcludeLast);
            m_LastHeavyBreathTime = now;
        }

        if (_lastVitalsUpdateTime >= UPDATE_INTERVAL)
        {
            float elapsed = _lastVitalsUpdateTime * 3f;
            m_ThirstDepletion.Update(player.Thirst, player.ChangeHealth, elapsed);
            m_HungerDepletion.Update(player.Hunger, player.ChangeHealth, elapsed);
            _lastVitalsUpdateTime = 0f;
        }
        else
        {
            _lastVitalsUpdateTime += dt;
        }
    }

    static void ChangeStamina(Value<float> stamina, float change) =>
        stamina.Set(Math.Clamp(stamina.Get() + change, 0f, 100f));

    // Running needs some stamina; everything else may leave it at 0.
    bool CanStartRun() => Player is { } player && player.Stamina.Get() > 0f;

    void OnRunStarted() => m_StaminaRegeneration.Pause();

    void TakeStamina()
    {
        if (Player is { } player) ChangeStamina(player.Stamina, -m_JumpStaminaTake);
    }

    void OnSleepStopped()
    {
        if (!m_SleepRestoresHealth || Player is not { } player) return;
        m_SleepHealEvent.SetDelta(100f);
        player.ChangeHealth.Try(m_SleepHealEvent);
    }
}
