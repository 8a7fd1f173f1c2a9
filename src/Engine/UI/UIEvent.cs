/*
 * Two listener lists, without and with an argument, that work alike. Adding or removing replaces
 * the listener array instead of editing it, and Invoke walks the array it picked up at the start,
 * so listeners may change the list while being called.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order added (a button's click, a toggle's change). Copies of an
/// element start without listeners. Invoking allocates nothing; a listener that throws is logged and the
/// rest still run.
/// </summary>
[NotCloned]
public sealed class UIEvent
{
    Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener)
    {
        // Null is ignored; adding the same listener twice makes it run twice.
        if (listener == null) return;
        var a = new Action[m_Listeners.Length + 1];
        m_Listeners.CopyTo(a, 0);
        a[^1] = listener;
        m_Listeners = a;
    }

    public void RemoveListener(Action listener)
    {
        // Removes only the first match, and an unknown listener changes nothing. Removing index 1
        // of 4 copies one entry before it and two after.
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0) return;
        var a = new Action[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, a, 0, i);
        Array.Copy(m_Listeners, i + 1, a, i, m_Listeners.Length - i - 1);
        m_Listeners = a;
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // A listener removed during this loop can still be called in this round; one added waits
        // for the next Invoke.
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Diagnostics.Error($"UI listener threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
[NotCloned]
public sealed class UIEvent<T>
{
    Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        var a = new Action<T>[m_Listeners.Length + 1];
        m_Listeners.CopyTo(a, 0);
        a[^1] = listener;
        m_Listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, a, 0, i);
        Array.Copy(m_Listeners, i + 1, a, i, m_Listeners.Length - i - 1);
        m_Listeners = a;
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action<T>>();

    /// <summary>
    /// If a listener invokes the event again, the inner round finishes first, so later listeners
    /// get the newer value before the older one.
    /// </summary>
    public void Invoke(T value)
    {
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Diagnostics.Error($"UI listener threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
