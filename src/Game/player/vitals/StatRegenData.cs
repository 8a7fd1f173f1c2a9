using Engine.Core;
using Kelvane.Dto.Player;

namespace Brackwood;

/// <summary>How a vital refills: not before a pause after the last drain, then at a steady speed.</summary>
[Serializable]
public class StatRegenData
{
    static readonly ILog Log = LogManager.GetLogger("GenericVitals");

    public bool m_Enabled = true;

    /// <summary>Seconds without drain before refilling starts.</summary>
    public float m_Pause = 2f;

    /// <summary>Points per second.</summary>
    public float m_Speed = 5f;

    public float m_NextRegenTime;

    public bool CanRegenerate => m_Enabled && Time.GameTime >= m_NextRegenTime;

    public bool IsPaused => Time.GameTime < m_NextRegenTime;

    public float RegenDelta => m_Speed * Time.DeltaTime;

    public void Pause() => m_NextRegenTime = Time.GameTime + m_Pause;

    /// <summary>Takes the configured rule; without a record the authored one stays.</summary>
    public void Init(RegenerationDto? dto)
    {
        if (dto is null) return;
        if (!IsUsable(dto.Pause) || !IsUsable(dto.Speed))
        {
            Log.ErrF("A regeneration rule with pause {0} and speed {1} can't be used; the authored one stays.", dto.Pause, dto.Speed);
            return;
        }
        m_Enabled = dto.IsEnabled;
        m_Pause = dto.Pause;
        m_Speed = dto.Speed;
    }

    internal static bool IsUsable(float v) => float.IsFinite(v) && v >= 0f;
}
