namespace Brackwood;

/// <summary>
/// A request that its single tryer may refuse; listeners hear of each success. Without a tryer it always
/// succeeds (unlike the attempts with arguments).
/// </summary>
public class Attempt
{
    TryerDelegate? m_Tryer;
    readonly ListenerList<Action> m_Listeners = new();

    /// <summary>Replaces the tryer; none clears it.</summary>
    public void SetTryer(TryerDelegate? tryer) => m_Tryer = tryer;

    public void AddListener(Action listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    public bool Try()
    {
        if (m_Tryer != null && !m_Tryer()) return false;
        m_Listeners.Invoke();
        return true;
    }
}

/// <summary>A request with an argument. Without a tryer it always fails: someone must own the action.</summary>
public class Attempt<T>
{
    GenericTryerDelegate<T>? m_Tryer;
    readonly ListenerList<Action<T>> m_Listeners = new();

    /// <summary>Replaces the tryer; none clears it.</summary>
    public void SetTryer(GenericTryerDelegate<T>? tryer) => m_Tryer = tryer;

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);

    public bool Try(T arg)
    {
        if (m_Tryer == null || !m_Tryer(arg)) return false;
        m_Listeners.Invoke(arg);
        return true;
    }
}

/// <summary>A request with two arguments. Without a tryer it always fails.</summary>
public class Attempt<T, V>
{
    GenericTryerDelegate<T, V>? m_Tryer;
    readonly ListenerList<Action<T, V>> m_Listeners = new();

    /// <summary>Replaces the tryer; none clears it.</summary>
    public void SetTryer(GenericTryerDelegate<T, V>? tryer) => m_Tryer = tryer;

    public void AddListener(Action<T, V> listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action<T, V> listener) => m_Listeners.Remove(listener);

    public bool Try(T arg1, V arg2)
    {
        if (m_Tryer == null || !m_Tryer(arg1, arg2)) return false;
        m_Listeners.Invoke(arg1, arg2);
        return true;
    }
}
