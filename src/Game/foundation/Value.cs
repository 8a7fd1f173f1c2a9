namespace Brackwood;

/// <summary>
/// An observable value. Change listeners take no argument and read <see cref="Get"/> and
/// <see cref="GetLastValue"/> themselves. Equality: the type's own for value types (vectors component-wise,
/// floats exact), identity for references.
/// </summary>
public class Value<T>
{
    /// <summary>Replaces a newly set value, given the value before the set and the one being set.</summary>
    public delegate T Filter(T lastValue, T newValue);

    readonly ListenerList<Action> m_Set = new();
    Filter? m_Filter;
    T m_CurrentValue;
    T m_LastValue;

    public Value(T initialValue = default!)
    {
        m_CurrentValue = initialValue;
        m_LastValue = initialValue;
    }

    public T Get() => m_CurrentValue;

    /// <summary>The value held before the latest set operation (even one that changed nothing).</summary>
    public T GetLastValue() => m_LastValue;

    /// <summary>Sets the value and tells the listeners if it differs from the one before.</summary>
    public virtual void Set(T value)
    {
        Store(value);
        if (m_Set.IsEmpty) return;

        // A reference that was absent always counts as a change, even to absent again.
        if (IsAbsent(m_LastValue) || !AreEqual(m_LastValue, m_CurrentValue)) m_Set.Invoke();
    }

    public void SetAndForceUpdate(T value)
    {
        Store(value);
        m_Set.Invoke();
    }

    public void SetAndDontUpdate(T value) => Store(value);

    public void AddChangeListener(Action listener) => m_Set.Add(listener);

    public void RemoveChangeListener(Action listener) => m_Set.Remove(listener);

    /// <summary>Installs a filter, or removes it when given none.</summary>
    public void SetFilter(Filter? filter) => m_Filter = filter;

    void Store(T value)
    {
        m_LastValue = m_CurrentValue;
        m_CurrentValue = value;
        if (m_Filter != null) m_CurrentValue = m_Filter(m_LastValue, value);
    }

    // typeof(T).IsValueType is a constant for the JIT, so each instantiation keeps one branch and nothing boxes.
    static bool IsAbsent(T value) => !typeof(T).IsValueType && value is null;

    static bool AreEqual(T a, T b) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b) : ReferenceEquals(a, b);
}
