/*
 * Drives the engine one frame per call to Step. Frame time gathers in an accumulator that is spent
 * in whole fixed steps, and hooks are called by walking the lists in HookLists, with exceptions
 * reported per component so the rest still run. Destroy requests queue up until near the end of
 * the frame, or are carried out at once when undelayed and no frame is running. The state is
 * static and unlocked, so calls belong on one thread.
 */
namespace Engine.Core;

/// <summary>Something that runs once per fixed step after FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }
    void FixedStep(float dt);
}

/// <summary>
/// One frame: input → Start → fixed steps (FixedUpdate, systems, fixed routines) → Update → routines →
/// LateUpdate → render → end-of-frame routines → deferred destroys → pending scene load.
/// </summary>
public static class GameLoop
{
    /// <summary>
    /// A null Component means the whole object goes. Time is on the Time.GameTime clock; negative
    /// infinity makes the request due at the next pass.
    /// </summary>
    struct DestroyRequest
    {
        public SceneObject Object;
        public Component? Component;
        public float Time;
    }

    static readonly List<IFixedStepSystem> s_FixedSystems = new();
    static readonly List<DestroyRequest> s_Destroys = new();
    /// <summary>
    /// Time not yet spent on fixed steps, carried from frame to frame: with a step of 0.02, a delta
    /// of 0.05 runs two steps and leaves 0.01.
    /// </summary>
    static float s_Accumulator;

    /// <summary>At most this many fixed steps in one frame; the rest of a long frame is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 10;

    public static bool InFrame { get; private set; }

    /// <summary>Fixed steps run by the last frame.</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>
    /// Inserts after systems of equal order, so ties run in the order added: with orders 0 and 10
    /// present, another 10 goes last and a 5 goes between. A later change of Order does not move a
    /// system already listed.
    /// </summary>
    public static void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (s_FixedSystems.Contains(system)) return;
        int i = 0;
        while (i < s_FixedSystems.Count && s_FixedSystems[i].Order <= system.Order) i++;
        s_FixedSystems.Insert(i, system);
    }

    public static void RemoveFixedStepSystem(IFixedStepSystem system) => s_FixedSystems.Remove(system);

    public static void Step(float frameTime, Action? render = null)
    {
        // While this is set, ScheduleDestroy only queues. The finally block clears it even when an
        // exception escapes the frame.
        InFrame = true;
        try
        {
            Time.BeginFrame(frameTime);
            Input.Input.BeginFrame();
            SceneManager.AdvanceLoading();
            Lifecycle.RunPendingStarts();

            s_Accumulator += Time.DeltaTime;
            int steps = 0;
            // Read once, so a hook that changes FixedDeltaTime affects the next frame, not the
            // remaining steps of this one.
            float dt = Time.FixedDeltaTime;
            // The tolerance absorbs float rounding: with dt 0.02, an accumulated 0.0199995 still
            // counts as a step and leaves the accumulator just below zero.
            while (s_Accumulator >= dt - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                s_Accumulator -= dt;
                steps++;
                Time.InFixedStep = true;
                try
                {
                    Walk(HookLists.Fixed, static c => c.FixedUpdate(), "FixedUpdate");
                    for (int i = 0; i < s_FixedSystems.Count; i++)
                    {
                        try { s_FixedSystems[i].FixedStep(dt); }
                        catch (Exception e) { Lifecycle.ReportException(s_FixedSystems[i], "FixedStep", e); }
                    }
                    Routines.RunFixed();
                    Time.AdvanceFixed();
                }
                finally { Time.InFixedStep = false; }
                // Placed after InFixedStep is cleared and before the next step, so starts queued
                // during one step need not wait for the rest of them.
                Lifecycle.RunPendingStarts();
            }
            // Drops the backlog only when the cap was hit and more than one step is left: at dt
            // 0.02 and a cap of 10, 0.5 runs ten steps and discards 0.3, while 0.21 keeps its
            // 0.01.
            if (steps == MaxFixedStepsPerFrame && s_Accumulator > dt) s_Accumulator = 0f;
            LastFixedSteps = steps;

            Lifecycle.RunPendingStarts();
            Walk(HookLists.Update, static c => c.Update(), "Update");
            Routines.RunFrame();
            Walk(HookLists.Late, static c => c.LateUpdate(), "LateUpdate");

            if (render != null)
            {
                try { render(); }
                catch (Exception e) { Lifecycle.ReportException("Renderer", "Render", e); }
            }

            // Destroys follow rendering and end-of-frame routines, so both still find objects
            // whose destruction was requested during this frame.
            Routines.RunEndOfFrame();
            RunDestroys();
            SceneManager.FinishPendingLoad();
        }
        finally
        {
            Time.EndFrame();
            InFrame = false;
        }
        // Outside the frame: a worker's fault ends the run as a fault of the loop would.
        WorkerFaults.ThrowIfAny();
    }

    static void Walk(HookList list, Action<Component> hook, string name)
    {
        list.BeginWalk();
        try
        {
            // Taken up front, so components added by a hook wait for the next walk. Ones removed
            // meanwhile leave null entries, which keeps the remaining indexes valid.
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null) continue;
                try { hook(c); }
                catch (Exception e) { Lifecycle.ReportException(c, name, e); }
            }
        }
        finally { list.EndWalk(); }
    }

    internal static void ScheduleDestroy(SceneObject obj, Component? component, float delay)
    {
        // Marked at once, even when the destroy is delayed. A request for a single component
        // leaves its object unmarked.
        if (component == null) obj.DestroyPending = true;
        // At GameTime 12, a delay of 1.5 gives 13.5. Zero, negative, NaN and infinite delays all
        // count as no delay.
        float at = delay > 0f && float.IsFinite(delay) ? Time.GameTime + delay : float.NegativeInfinity;
        s_Destroys.Add(new DestroyRequest { Object = obj, Component = component, Time = at });
        if (!InFrame && at == float.NegativeInfinity) RunDestroys();
    }

    static void RunDestroys()
    {
        if (s_Destroys.Count == 0) return;
        float now = Time.GameTime;
        // Destroy callbacks may schedule more; those wait for the next frame.
        int n = s_Destroys.Count;
        int keep = 0;
        for (int i = 0; i < n; i++)
        {
            var r = s_Destroys[i];
            // Requests not yet due slide to the front in their old order. keep never passes i, so
            // no unread request is overwritten.
            if (r.Time > now) { s_Destroys[keep++] = r; continue; }
            if (r.Component != null) Lifecycle.DestroyComponent(r.Component);
            else Lifecycle.DestroyTree(r.Object);
        }
        // Moves requests added during the loop up behind the kept ones. With n = 5, two kept and
        // one added, entry 5 moves to index 2 and the last three entries are removed.
        int added = s_Destroys.Count - n;
        for (int i = 0; i < added; i++) s_Destroys[keep + i] = s_Destroys[n + i];
        s_Destroys.RemoveRange(keep + added, s_Destroys.Count - keep - added);
    }

    /// <summary>Tells every live component that the application is paused (going to the background) or resumed.</summary>
    public static void SendApplicationPause(bool paused) => Broadcast(HookLists.Pause, paused ? s_PauseTrue : s_PauseFalse, "OnApplicationPause");

    public static void SendApplicationQuit() => Broadcast(HookLists.Quit, static c => c.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>
    /// A static lambda can't capture the paused argument, so each value has its own delegate.
    /// </summary>
    static readonly Action<Component> s_PauseTrue = static c => c.OnApplicationPause(true);
    static readonly Action<Component> s_PauseFalse = static c => c.OnApplicationPause(false);

    /// <summary>
    /// Differs from Walk in two ways: it tests IsActiveAndEnabled just before each call, so a
    /// handler can switch off a later component, and it rereads Count, so components added
    /// meanwhile are reached too.
    /// </summary>
    static void Broadcast(HookList list, Action<Component> hook, string name)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || !c.IsActiveAndEnabled) continue;
                try { hook(c); }
                catch (Exception e) { Lifecycle.ReportException(c, name, e); }
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>
    /// Queued destroys are discarded, not carried out, and fixed-step systems must be added again
    /// afterwards.
    /// </summary>
    internal static void Reset()
    {
        s_Accumulator = 0f;
        s_Destroys.Clear();
        s_FixedSystems.Clear();
        LastFixedSteps = 0;
        MaxFixedStepsPerFrame = 10;
        InFrame = false;
    }
}
