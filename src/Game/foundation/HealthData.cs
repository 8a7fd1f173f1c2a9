namespace Brackwood;

/// <summary>
/// An entity's health pool. Listeners hear the signed change (new minus old), never the new value, so that
/// damage feedback can tell a hit from a heal without keeping the old value itself.
/// </summary>
public class HealthData
{
    static readonly ILog Log = LogManager.GetLogger("HealthData");

    float m_Current;
    float m_MaxHealth;
    readonly ListenerList<Action<float>> _healthValueChanged = new();

    public float Current
    {
        get => m_Current;
        set
        {
            if (value == m_Current) return;
            if (!float.IsFinite(value))
            {
                // NaN would never compare equal again and would reach every listener as a delta.
                Log.ErrF("Health can't be set to {0}; it stays {1}.", value, m_Current);
                return;
            }

            float delta = value - m_Current;
            m_Current = value;
            _healthValueChanged.Invoke(delta);
        }
    }

    /// <summary>Setting the maximum refills the pool to it, silently: it is a set-up step, not a heal.</summary>
    public float MaxHealth
    {
        get => m_MaxHealth;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.ErrF("Maximum health can't be set to {0}; it stays {1}.", value, m_MaxHealth);
                return;
            }
            m_MaxHealth = value;
            m_Current = value;
        }
    }

    /// <summary>Current over maximum; 0 while there is no maximum (instead of NaN).</summary>
    public float Ratio => m_MaxHealth == 0f ? 0f : m_Current / m_MaxHealth;

    public void AddChangeListener(Action<float> listener) => _healthValueChanged.Add(listener);

    public void RemoveChangeListener(Action<float> listener) => _healthValueChanged.Remove(listener);
}
