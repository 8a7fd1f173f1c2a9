/*
 * Wraps a listener list so that Send calls the listeners synchronously, in the order they were
 * added.
 */
namespace Brackwood;

/// <summary>A broadcast to whoever listens.</summary>
public class Message
{
    readonly ListenerList<Action> m_Listeners = new();

    public void AddListener(Action listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    /// <summary>
    /// An exception from one listener reaches the sender, and the listeners after it miss this
    /// broadcast.
    /// </summary>
    public void Send() => m_Listeners.Invoke();
}

/// <summary>A broadcast with an argument.</summary>
public class Message<T>
{
    readonly ListenerList<Action<T>> m_Listeners = new();

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);

    public void Send(T arg) => m_Listeners.Invoke(arg);
}
