using Brackwood.GUISystem;
using Engine.Core;
using Kelvane.Dto.Player;

namespace Brackwood;

/// <summary>
/// How thirst or hunger drains, and the damage an empty one deals every period, with a warning on the first
/// hit and then on every n-th.
/// </summary>
[Serializable]
public class StatDepleter
{
    static readonly ILog Log = LogManager.GetLogger("GenericVitals");

    /// <summary>Points per second of elapsed time.</summary>
    public float m_DepletionRate = 1f;

    public float m_Damage = 3f;

    /// <summary>Seconds between two hits while the stat is empty.</summary>
    public float m_DamagePeriod = 3f;

    /// <summary>The warning shows on every n-th hit (0: only on the first).</summary>
    public int m_MessageFrequency = 3;

    /// <summary>Localization key of the warning.</summary>
    [ContentName(ContentKind.Text)] public string? m_MessageKey;

    public float m_LastDamageTime;

    public int m_TimesDamaged;

    [NonSerialized] readonly HealthEventData m_HealthEventData = new();

    /// <summary>Takes the configured rates; without a record the authored ones stay.</summary>
    public void Init(DepletionDto? dto)
    {
        if (dto is null) return;
        if (!StatRegenData.IsUsable(dto.DepletionRate) || !StatRegenData.IsUsable(dto.Damage) || !StatRegenData.IsUsable(dto.DamagePeriod))
        {
            // A negative rate or damage would fill the stat or heal.
            Log.ErrF("A depletion rule ({0}, {1}, {2}) can't be used; the authored one stays.", dto.DepletionRate, dto.Damage, dto.DamagePeriod);
            return;
        }
        m_DepletionRate = dto.DepletionRate;
        m_Damage = dto.Damage;
        m_DamagePeriod = dto.DamagePeriod;
    }

    /// <summary>Drains the stat by the elapsed time (trimming anything above 100) and hurts while it is empty.</summary>
    public void Update(Value<float> stat, Attempt<HealthEventData> healthChanger, float elapsed)
    {
        stat.Set(Math.Clamp(stat.Get() - m_DepletionRate * elapsed, 0f, 100f));

        float value = stat.Get();
        float now = Time.GameTime;
        if (value == 0f && now - m_LastDamageTime > m_DamagePeriod)
        {
            m_LastDamageTime = now;
            m_HealthEventData.SetDelta(-m_Damage);
            if (healthChanger.Try(m_HealthEventData))
            {
                bool warn = m_MessageFrequency == 0 ? m_TimesDamaged == 0 : m_TimesDamaged % m_MessageFrequency == 0;
                if (warn && !string.IsNullOrEmpty(m_MessageKey))
                    MessageSink.ShowMessage(Localizer.Get(m_MessageKey), default, false);
                m_TimesDamaged++;
            }
        }

        if (value > 0f) m_TimesDamaged = 0;
    }
}
