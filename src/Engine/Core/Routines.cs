/*
 * Runs iterators as routines that pause on a yielded wait and go on in a later frame, phase or
 * fixed step. Start lists a routine and at once runs it through Advance, which steps the innermost
 * iterator and hands each yielded value to SetWait to record what must happen before the next
 * step. RunFrame, RunFixed and RunEndOfFrame each walk the shared list and advance the routines
 * whose wait belongs to that phase and is over. Ended routines are only flagged at first; Compact
 * drops them once a walk is done.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>What a routine yields to wait. <c>null</c> waits one frame.</summary>
public abstract class YieldInstruction { internal YieldInstruction() { } }

/// <summary>
/// Measured on Time.GameTime from the moment of the yield. Even zero seconds pause the routine,
/// because its wake frame must be reached too.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitForFixedUpdate : YieldInstruction { }

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>The waits a routine can yield. Instructions hold no state, so they may be kept and reused.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedUpdate = new();
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime SecondsRealtime(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}

/// <summary>A routine running across frames on a behaviour. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, Realtime, EndOfFrame, Fixed, Until, While, Routine }

    internal readonly Behaviour Owner;
    /// <summary>
    /// Innermost iterator last. Only that one is stepped; the others wait for it to end. Empty once
    /// the routine is done.
    /// </summary>
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    /// <summary>
    /// On the Time.GameTime clock for Seconds, on Time.RealtimeSinceStartup for Realtime; other
    /// kinds don't read it.
    /// </summary>
    internal float WakeTime;
    /// <summary>
    /// A frame number, except for the Fixed kind, where it is a count of fixed steps to compare
    /// with s_FixedSteps.
    /// </summary>
    internal int WakeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal bool Running;

    internal Routine(Behaviour owner) => Owner = owner;

    /// <summary>Finished, failed or stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal static class Routines
{
    static readonly List<Routine> s_All = new();
    /// <summary>
    /// Set whenever a listed routine ends, so that a walk compacts the list only when there is
    /// something to drop.
    /// </summary>
    static bool s_Dirty;

    /// <summary>
    /// The result is never null: a null body, or an owner that is destroyed or not live, gives a
    /// routine that is already done, and yielding that one costs no wait. Otherwise the body has
    /// run up to its first wait, or to its end, when this returns.
    /// </summary>
    public static Routine Start(Behaviour owner, IEnumerator? body)
    {
        var r = new Routine(owner);
        if (body == null || owner.IsDestroyed || !owner.SceneObject.IsLive)
        {
            if (body != null)
                Diagnostics.Warning($"Routine on {owner} couldn't start because its object is not active");
            r.IsDone = true;
            return r;
        }
        r.Stack.Add(body);
        (owner.m_Routines ??= new List<Routine>()).Add(r);
        // Listed before its first step, so a routine started by that step lands behind it. If it
        // waits for that one and that one ends in a frame walk, it goes on only in the next frame
        // walk, having been checked already.
        s_All.Add(r);
        Advance(r);
        return r;
    }

    public static void Stop(Routine? r)
    {
        if (r == null || r.IsDone) return;
        Finish(r);
    }

    public static void StopAll(Behaviour owner)
    {
        var list = owner.m_Routines;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Marked here rather than through Finish, which would remove entries from the list
            // this loop is indexing.
            if (!r.IsDone) { r.IsDone = true; r.Stack.Clear(); s_Dirty = true; }
        }
        list.Clear();
    }

    /// <summary>
    /// Leaves the routine in s_All, since a walk may be indexing that list, and sets s_Dirty so
    /// that Compact removes it later.
    /// </summary>
    static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
        r.Owner.m_Routines?.Remove(r);
        s_Dirty = true;
    }

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    static void Advance(Routine r)
    {
        if (r.Running) return;
        r.Running = true;
        try
        {
            while (!r.IsDone)
            {
                var top = r.Stack[^1];
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    // A throw from a nested iterator ends the whole routine; the iterators below
                    // it on the stack get no chance to catch it.
                    Lifecycle.ReportException(r.Owner, "routine", e);
                    Finish(r);
                    return;
                }
                // The step may have stopped its own routine, which empties the stack, so this
                // check must come before the stack is used again.
                if (r.IsDone) return;
                if (!moved)
                {
                    // The iterator that yielded the finished one goes on in the same loop, so
                    // nesting costs no extra frame.
                    r.Stack.RemoveAt(r.Stack.Count - 1);
                    if (r.Stack.Count == 0) { Finish(r); return; }
                    continue;
                }
                if (!SetWait(r, top.Current)) continue;
                return;
            }
        }
        finally { r.Running = false; }
    }

    /// <summary>The frame whose routine phase comes next: this one's is over or under way inside a frame.</summary>
    static int NextFrame => GameLoop.InFrame ? Time.FrameCount + 1 : Time.FrameCount;

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    static bool SetWait(Routine r, object? y)
    {
        r.Condition = null;
        r.Awaited = null;
        switch (y)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.WakeFrame = NextFrame;
                return true;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.Seconds;
                r.WakeTime = Time.GameTime + s.Seconds;
                r.WakeFrame = NextFrame;
                return true;
            case WaitForSecondsRealtime s:
                r.Kind = Routine.WaitKind.Realtime;
                r.WakeTime = Time.RealtimeSinceStartup + s.Seconds;
                r.WakeFrame = NextFrame;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // Yielded in frame 10 before the end-of-frame walk, this stores 10 and resumes in
                // that frame. Yielded during that walk it stores 11; otherwise a routine started
                // by the walk would be stepped again when the walk reached it.
                r.WakeFrame = s_Phase == Phase.EndOfFrame ? Time.FrameCount + 1 : Time.FrameCount;
                return true;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.Fixed;
                // RunFixed raises the counter before it walks. With the counter at 5, a yield
                // outside the fixed phase stores 5 and resumes in step 6; a yield during step 5
                // stores 6, so the same walk can't resume it.
                r.WakeFrame = s_Phase == Phase.Fixed ? s_FixedSteps + 1 : s_FixedSteps;
                return true;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                r.WakeFrame = NextFrame;
                return true;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                r.WakeFrame = NextFrame;
                return true;
            case IEnumerator nested:
                // Returning false makes Advance loop, so the nested iterator takes its first step
                // at once.
                r.Stack.Add(nested);
                return false;
            case Routine other:
                if (other.IsDone) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            // A yielded value of an unknown type waits one frame, as null does.
            default:
                r.Kind = Routine.WaitKind.Frame;
                r.WakeFrame = NextFrame;
                return true;
        }
    }

    static bool Ready(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.Frame: return Time.FrameCount >= r.WakeFrame;
            case Routine.WaitKind.Seconds: return Time.FrameCount >= r.WakeFrame && Time.GameTime >= r.WakeTime;
            case Routine.WaitKind.Realtime: return Time.FrameCount >= r.WakeFrame && Time.RealtimeSinceStartup >= r.WakeTime;
            case Routine.WaitKind.Until:
                if (Time.FrameCount < r.WakeFrame) return false;
                return Check(r, true);
            case Routine.WaitKind.While:
                if (Time.FrameCount < r.WakeFrame) return false;
                return Check(r, false);
            // Done also covers failed and stopped, so the waiting routine goes on in those cases
            // too.
            case Routine.WaitKind.Routine: return r.Awaited == null || r.Awaited.IsDone;
            default: return false;
        }
    }

    /// <summary>
    /// A condition that throws is logged and ends the routine, rather than being tried again each
    /// frame.
    /// </summary>
    static bool Check(Routine r, bool wanted)
    {
        try { return r.Condition!() == wanted; }
        catch (Exception e)
        {
            Lifecycle.ReportException(r.Owner, "routine condition", e);
            Finish(r);
            return false;
        }
    }

    public static void RunFrame() => Run(Phase.Frame);

    public static void RunFixed()
    {
        s_FixedSteps++;
        Run(Phase.Fixed);
    }

    public static void RunEndOfFrame() => Run(Phase.EndOfFrame);

    enum Phase { None, Frame, Fixed, EndOfFrame }

    /// <summary>
    /// None outside a walk. SetWait reads it to tell whether a wait was yielded inside the very
    /// phase it waits for.
    /// </summary>
    static Phase s_Phase;
    // Fixed steps whose routine phase has begun; a routine waiting for a fixed step resumes in the next one.
    static int s_FixedSteps;

    static void Run(Phase phase)
    {
        s_Phase = phase;
        try { Walk(phase); }
        finally { s_Phase = Phase.None; }
    }

    static void Walk(Phase phase)
    {
        // Routines started during the walk have run their first step already; the wait checks keep them
        // from stepping twice in one frame.
        for (int i = 0; i < s_All.Count; i++)
        {
            var r = s_All[i];
            if (r.IsDone || r.Running) continue;
            bool go = phase switch
            {
                Phase.Fixed => r.Kind == Routine.WaitKind.Fixed && s_FixedSteps >= r.WakeFrame,
                Phase.EndOfFrame => r.Kind == Routine.WaitKind.EndOfFrame && Time.FrameCount >= r.WakeFrame,
                _ => r.Kind is not (Routine.WaitKind.Fixed or Routine.WaitKind.EndOfFrame) && Ready(r),
            };
            // The condition that Ready has just called may itself have stopped this routine.
            if (go && !r.IsDone) Advance(r);
        }
        if (s_Dirty) Compact();
    }

    /// <summary>
    /// Keeps the order of the live routines: with A, C live and B done, C moves to index 1, w ends
    /// at 2 and the last entry is cut off. Called only after the loop in Walk, whose indices it
    /// would shift.
    /// </summary>
    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < s_All.Count; i++)
            if (!s_All[i].IsDone) s_All[w++] = s_All[i];
        s_All.RemoveRange(w, s_All.Count - w);
        s_Dirty = false;
    }

    public static int ActiveCount
    {
        get
        {
            int n = 0;
            // Ended routines can stay listed until the next compaction, so the list's own count
            // could be too high.
            foreach (var r in s_All) if (!r.IsDone) n++;
            return n;
        }
    }

    public static void Reset()
    {
        s_All.Clear();
        s_Dirty = false;
        s_FixedSteps = 0;
        s_Phase = Phase.None;
    }
}
