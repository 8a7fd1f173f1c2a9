/*
 * Tests routines: iterators started on a behaviour that run to a yield and go on when the yielded
 * wait is over. Runner.Note stamps each log entry with Time.FrameCount, so a test can tell in
 * which frame a body resumed. HeadlessHost drives the frames, and its frame time decides when
 * timed waits end. The later tests cover how routines end: by being stopped, by deactivation or
 * destruction of their object, by an exception, or by being refused at the start.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public void Note(string s) => Log.Add($"{s}@{Time.FrameCount}");
    }

    static Runner NewRunner() => new SceneObject("R").AddComponent<Runner>();

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_each_frame_on_null()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        IEnumerator Body()
        {
            r.Note("a");
            yield return null;
            r.Note("b");
            yield return null;
            r.Note("c");
        }
        var routine = r.StartRoutine(Body());
        // Logged before any Step: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(new[] { "a@0" }, r.Log);
        host.RunFrames(3);
        Assert.Equal(new[] { "a@0", "b@0", "c@1" }, r.Log); // started between frames: the next frame is frame 0
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Four frames of 0.125 s make 0.5 s, and counting from 0 the fourth is frame 3. Both numbers
    /// are exact in binary, so no rounding pushes the wake-up into a later frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.125f, 3)]  // resumes in the frame whose game time reaches 0.5 s
    [InlineData(0f, 0.125f, 0)]    // a zero wait still waits for the next frame
    public void Wait_seconds_follows_game_time(float seconds, float frame, int expectedFrame)
    {
        using var host = new HeadlessHost(frame);
        var r = NewRunner();
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            r.Note("woke");
        }
        r.StartRoutine(Body());
        host.RunFrames(10);
        Assert.Equal(new[] { $"woke@{expectedFrame}" }, r.Log);
    }

    [Fact]
    public void End_of_frame_fixed_update_until_and_nested_routines()
    {
        // One fixed step fits each frame of 0.02 s, so the wait for FixedUpdate ends in the very
        // next frame.
        using var host = new HeadlessHost(0.02f);
        var r = NewRunner();
        bool flag = false;
        IEnumerator Inner()
        {
            r.Note("inner");
            yield return null;
            r.Note("inner-done");
        }
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            r.Note("eof");
            yield return Wait.FixedUpdate;
            r.Note("fixed");
            // A failure here is thrown inside the routine, where it is logged instead of reaching
            // the test. It still shows, because the later entries would then be missing from the
            // final comparison.
            Assert.True(Time.InFixedStep);
            yield return Wait.Until(() => flag);
            r.Note("until");
            yield return Inner();
            r.Note("after-inner");
        }
        r.StartRoutine(Body());
        host.Step();                   // frame 0: end of frame
        Assert.Equal(new[] { "eof@0" }, r.Log);
        host.Step();                   // frame 1: the fixed step
        Assert.Equal("fixed@1", r.Log[^1]);
        // The flag is still false, so frames 2 to 4 pass without resuming the body.
        host.RunFrames(3);
        Assert.Equal("fixed@1", r.Log[^1]);
        flag = true;
        host.RunFrames(3);
        // The condition is met in frame 5 and the nested body starts in that same frame. It ends
        // in frame 6, and the outer body goes on at once without losing a frame.
        Assert.Equal(new[] { "eof@0", "fixed@1", "until@5", "inner@5", "inner-done@6", "after-inner@6" }, r.Log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        using var host = new HeadlessHost(0.125f);
        var r = NewRunner();
        IEnumerator Slow() { yield return Wait.Seconds(0.25f); r.Note("slow"); }
        IEnumerator Waiter(Routine other) { yield return other; r.Note("waiter"); }
        var slow = r.StartRoutine(Slow());
        r.StartRoutine(Waiter(slow));
        host.RunFrames(6);
        // Two frames of 0.125 s make the 0.25 s, so the first routine ends in frame 1 and the one
        // waiting on it resumes in that same frame.
        Assert.Equal(new[] { "slow@1", "waiter@1" }, r.Log);
    }

    public enum StopKind { StopRoutine, StopAll, Deactivate, Destroy }

    [Theory]
    [InlineData(StopKind.StopRoutine)]
    [InlineData(StopKind.StopAll)]
    [InlineData(StopKind.Deactivate)]
    [InlineData(StopKind.Destroy)]
    public void Routines_stop_with_their_behaviour(StopKind kind)
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var routine = r.StartRoutine(Forever());
        host.RunFrames(2);
        switch (kind)
        {
            case StopKind.StopRoutine: r.StopRoutine(routine); break;
            case StopKind.StopAll: r.StopAllRoutines(); break;
            case StopKind.Deactivate: r.SceneObject.SetActive(false); break;
            case StopKind.Destroy: SceneObject.Destroy(r.SceneObject); break;
        }
        host.Step();
        // Counted only after a further frame, because Destroy takes effect at the end of a frame
        // and the routine may still tick once before it.
        int after = ticks;
        host.RunFrames(3);
        Assert.Equal(after, ticks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_and_a_throwing_routine_ends_alone()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        // The first yield moves the throw out of StartRoutine and into a frame run by the host.
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("routine fault"); }
        r.StartRoutine(Forever());
        var faulty = r.StartRoutine(Faulty());
        r.Enabled = false;
        host.RunFrames(3);
        // One tick when the routine was started, then one in each of the three frames. Disabling
        // the behaviour, unlike deactivating its object, does not stop them.
        Assert.Equal(4, ticks);
        Assert.True(faulty.IsDone);
        Assert.Equal(1, cap.CountContaining("routine fault"));
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();
        var r = NewRunner();
        r.SceneObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The caller still gets a routine object, already done, along with one warning; the body
        // is not entered at all.
        var routine = r.StartRoutine(Body());
        Assert.False(ran);
        Assert.True(routine.IsDone);
        Assert.Equal(1, cap.Count(LogSeverity.Warning));
    }
}
