/*
 * Works out which hooks a component type overrides and keeps the ordered lists that GameLoop
 * calls. HookInfo reflects over a type and caches the result, including its execution order. Each
 * HookList stores its components in an array and writes each one's position back into that
 * component's HookSlots, so removal needs no search. Callers bracket iteration with BeginWalk and
 * EndWalk; in between, entries stay at their index, and sorting and closing of holes wait until no
 * walk is open.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// These bits are not list slots: ApplicationPause is bit 6 here but slot 3 in HookLists, and the
/// trigger and collision hooks have no list.
/// </summary>
[Flags]
internal enum Hook
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    TriggerEnter = 1 << 3,
    TriggerExit = 1 << 4,
    CollisionEnter = 1 << 5,
    ApplicationPause = 1 << 6,
    ApplicationQuit = 1 << 7,
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal sealed class HookInfo
{
    static readonly ConcurrentDictionary<Type, HookInfo> s_Cache = new();

    public readonly Hook Hooks;
    public readonly int Order;

    HookInfo(Type type)
    {
        Hooks = Hook.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) Hooks |= Hook.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) Hooks |= Hook.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) Hooks |= Hook.LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) Hooks |= Hook.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerExit))) Hooks |= Hook.TriggerExit;
        if (Overrides(type, nameof(Component.OnCollisionEnter))) Hooks |= Hook.CollisionEnter;
        if (Overrides(type, nameof(Component.OnApplicationPause))) Hooks |= Hook.ApplicationPause;
        if (Overrides(type, nameof(Component.OnApplicationQuit))) Hooks |= Hook.ApplicationQuit;
        // A derived class without its own attribute takes the order of its nearest base class that
        // has one.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool Has(Hook h) => (Hooks & h) != 0;

    /// <summary>
    /// Threads asking for a new type at the same moment may each build an instance, but all receive
    /// the one that was stored.
    /// </summary>
    public static HookInfo For(Type type) => s_Cache.GetOrAdd(type, static t => new HookInfo(t));

    /// <summary>
    /// Climbs from the type towards Component, one level at a time through DeclaredOnly, so an
    /// override inherited from an intermediate class counts.
    /// </summary>
    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must be Component's own method. One declared with new, or
            // otherwise merely hiding the hook, has itself as base definition and is not counted,
            // since a virtual call would never reach it.
            if (m != null && m.DeclaringType == t && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

/// <summary>Positions of a component in the per-hook lists (-1 = not listed).</summary>
[InlineArray(HookLists.Count)]
internal struct HookSlots
{
    /// <summary>
    /// The runtime repeats this field HookLists.Count times, so index 2 holds the LateUpdate
    /// position. A fresh component is all zeros and thus in no list.
    /// </summary>
    int _slot;
}

/// <summary>
/// An ordered list of components that override one hook. Removal leaves a hole that is closed after the
/// walk, so components may come and go while the list is being called.
/// </summary>
internal sealed class HookList(int slotIndex)
{
    Component?[] m_Items = new Component?[64];
    /// <summary>
    /// Entries in use, holes included, so this is an upper bound for indexes rather than the number
    /// of live components.
    /// </summary>
    int m_Count;
    int m_Holes;
    bool m_NeedsSort;
    /// <summary>
    /// Depth of open walks, since a hook may start another walk of the same list; only the
    /// outermost one tidies up.
    /// </summary>
    int m_Walking;

    public int Count => m_Count;

    /// <summary>
    /// Adding a listed component again does nothing. A new one goes at the end, and a needed sort
    /// is only flagged, because moving entries during a walk would skip or repeat calls.
    /// </summary>
    public void Add(Component c)
    {
        if (c.m_Slots[slotIndex] > 0) return;
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Count * 2);
        if (m_Count > 0)
        {
            var last = m_Items[m_Count - 1];
            if (last != null && Compare(last, c) > 0) m_NeedsSort = true;
        }
        m_Items[m_Count] = c;
        c.m_Slots[slotIndex] = m_Count + 1; // stored one-based so that a zeroed slot means "not listed"
        m_Count++;
    }

    public void Remove(Component c)
    {
        int i = c.m_Slots[slotIndex] - 1;
        if (i < 0) return;
        c.m_Slots[slotIndex] = 0;
        if (i < m_Count && m_Items[i] == c)
        {
            m_Items[i] = null;
            m_Holes++;
        }
        // During a walk the hole stays, since closing it would shift later components under the
        // caller's index.
        if (m_Walking == 0) Compact();
    }

    public void BeginWalk()
    {
        if (m_Walking == 0)
        {
            // Holes must be closed before sorting, because Sort dereferences every entry.
            if (m_Holes > 0) Compact();
            if (m_NeedsSort) Sort();
        }
        m_Walking++;
    }

    public void EndWalk()
    {
        m_Walking--;
        if (m_Walking == 0 && m_Holes > 0) Compact();
    }

    /// <summary>
    /// Gives null for a hole, so callers must test the result.
    /// </summary>
    public Component? this[int i] => m_Items[i];

    /// <summary>
    /// Zeroes the slots as well, or Add would take these components for listed and ignore them. The
    /// walk depth is left alone so that an open walk still ends evenly.
    /// </summary>
    public void Clear()
    {
        for (int i = 0; i < m_Count; i++)
            if (m_Items[i] is { } c) c.m_Slots[slotIndex] = 0;
        Array.Clear(m_Items, 0, m_Count);
        m_Count = m_Holes = 0;
        m_NeedsSort = false;
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: A, hole, B, hole, C becomes A,
    /// B, C with slots 1, 2, 3. The tail is cleared so the array holds no stale references.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var c = m_Items[r];
            if (c == null) continue;
            m_Items[w] = c;
            c.m_Slots[slotIndex] = w + 1;
            w++;
        }
        Array.Clear(m_Items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
    }

    void Sort()
    {
        // Insertion sort: stable, and the list is nearly sorted already.
        for (int i = 1; i < m_Count; i++)
        {
            var c = m_Items[i]!;
            int j = i - 1;
            while (j >= 0 && Compare(m_Items[j]!, c) > 0)
            {
                m_Items[j + 1] = m_Items[j];
                j--;
            }
            m_Items[j + 1] = c;
        }
        // Any entry may have moved, so all slots are renumbered; a stale one would make Remove
        // miss its component.
        for (int i = 0; i < m_Count; i++) m_Items[i]!.m_Slots[slotIndex] = i + 1;
        m_NeedsSort = false;
    }

    /// <summary>
    /// Order decides first, then sequence: order -1 with sequence 9 runs before order 0 with
    /// sequence 3, which runs before order 0 with sequence 7.
    /// </summary>
    static int Compare(Component a, Component b)
    {
        int o = a.Hooks.Order.CompareTo(b.Hooks.Order);
        return o != 0 ? o : a.m_Sequence.CompareTo(b.m_Sequence);
    }
}

/// <summary>
/// Count also sets the length of HookSlots. Another list needs a higher Count, a slot number of its
/// own, since a shared one would mix up positions, and a line in ClearAll.
/// </summary>
internal static class HookLists
{
    public const int Count = 5;
    public const int FixedSlot = 0, UpdateSlot = 1, LateSlot = 2, PauseSlot = 3, QuitSlot = 4;

    public static readonly HookList Fixed = new(FixedSlot);
    public static readonly HookList Update = new(UpdateSlot);
    public static readonly HookList Late = new(LateSlot);
    public static readonly HookList Pause = new(PauseSlot);
    public static readonly HookList Quit = new(QuitSlot);

    public static void ClearAll()
    {
        Fixed.Clear(); Update.Clear(); Late.Clear(); Pause.Clear(); Quit.Clear();
    }
}
