using Brackwood;

namespace Kelvane.Storage;

/// <summary>
/// An observable value tied to a store key: it starts from the stored value when there is one, and every
/// change it notifies is written at once, before any other listener hears of it.
/// </summary>
public class PersistedValue<T>
{
    protected readonly Value<T> _value;
    protected readonly string _key;

    public PersistedValue(string key) : this(key, default!) { }

    public PersistedValue(string key, T defaultValue)
    {
        _key = key;
        _value = new Value<T>(defaultValue);
        if (LocalStorage.HasKey(key)) _value.Set(CurrentValue);
        _value.AddChangeListener(OnChangeValue);
    }

    public string Key => _key;

    T CurrentValue => LocalStorage.GetPOD<T>(_key);

    public T Get() => _value.Get();

    public T GetLastValue() => _value.GetLastValue();

    public virtual void Set(T newValue) => _value.Set(newValue);

    public void AddChangeListener(Action listener) => _value.AddChangeListener(listener);

    public void RemoveChangeListener(Action listener) => _value.RemoveChangeListener(listener);

    protected virtual void OnChangeValue() => LocalStorage.SetPOD(_key, _value.Get());

    public override string ToString() => _key + " = " + _value.Get();
}

/// <summary>A float written to the store only after it moved more than half a unit from what it last wrote.</summary>
public sealed class ImprecisePersistedValue : PersistedValue<float>
{
    public static readonly float MIN_SAVE_DELTA = 0.5f;

    // What this object last wrote; 0 at first, so the first change after start is compared with 0.
    float m_PersistedValue;

    public ImprecisePersistedValue(string key, float defaultValue) : base(key, defaultValue) { }

    public override void Set(float newValue)
    {
        if (newValue == Get()) return;
        _value.SetAndForceUpdate(newValue);
    }

    protected override void OnChangeValue()
    {
        float current = Get();
        if (Math.Abs(current - m_PersistedValue) <= MIN_SAVE_DELTA) return;
        m_PersistedValue = current;
        LocalStorage.SetPOD(_key, current);
    }
}
