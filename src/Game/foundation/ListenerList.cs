namespace Brackwood;

/// <summary>
/// An ordered list of listeners or tryers. It is copy-on-write: a call walks the array it captured when it
/// began, so entries added or removed during the call count from the next call on, and walking the list
/// never allocates. Registering is rare and pays for the copy instead.
/// </summary>
[Engine.Core.NotCloned] // a copied object starts with no listeners, like a new one
public sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    static readonly ILog Log = LogManager.GetLogger("ListenerList");

    TDelegate[] m_Entries = Array.Empty<TDelegate>();

    public int Count => m_Entries.Length;

    public bool IsEmpty => m_Entries.Length == 0;

    /// <summary>The entries as they stand now; later changes to the list never show in a captured span.</summary>
    public ReadOnlySpan<TDelegate> Snapshot => m_Entries;

    /// <summary>Appends the entry; the same entry added twice is held (and called) twice.</summary>
    public void Add(TDelegate entry)
    {
        if (entry is null)
        {
            // A null entry would break every later call of the list, far from the faulty registration.
            Log.Err("A null listener was ignored.");
            return;
        }

        var old = m_Entries;
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = entry;
        m_Entries = next;
    }

    /// <summary>Removes the most recently added entry equal to the given one (same target, same method).</summary>
    public bool Remove(TDelegate entry)
    {
        if (entry is null) return false;

        var old = m_Entries;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Equals(entry)) continue;

            if (old.Length == 1)
            {
                m_Entries = Array.Empty<TDelegate>();
                return true;
            }

            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            m_Entries = next;
            return true;
        }
        return false;
    }
}

/// <summary>Calls the entries of a listener list in the order they were added.</summary>
public static class ListenerListCalls
{
    public static void Invoke(this ListenerList<Action> listeners)
    {
        foreach (var listener in listeners.Snapshot) listener();
    }

    public static void Invoke<T>(this ListenerList<Action<T>> listeners, T arg)
    {
        foreach (var listener in listeners.Snapshot) listener(arg);
    }

    public static void Invoke<T, V>(this ListenerList<Action<T, V>> listeners, T arg1, V arg2)
    {
        foreach (var listener in listeners.Snapshot) listener(arg1, arg2);
    }

    /// <summary>Asks the tryers in order; the first refusal ends the asking. An empty list agrees.</summary>
    public static bool AllAgree(this ListenerList<TryerDelegate> tryers)
    {
        foreach (var tryer in tryers.Snapshot)
        {
            if (!tryer()) return false;
        }
        return true;
    }
}
