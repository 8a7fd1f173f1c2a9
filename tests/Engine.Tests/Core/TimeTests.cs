/*
 * Tests how frame time is turned into fixed steps, and how the step limit, the time scale and a
 * replaced clock act on time. FixedCounter counts its FixedUpdate calls and keeps the delta it saw
 * there, while HeadlessHost sets the length of each frame.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int Count;
        public float SeenDelta;
        /// <summary>
        /// Inside a fixed step DeltaTime is the step's length, 0.02, whatever the frame time is.
        /// </summary>
        protected internal override void FixedUpdate() { Count++; SeenDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 60 frames of 1/60 s = 1 s = 50 fixed steps
    [InlineData(0.05f, 20, 50)]      // two or three steps a frame, no drift
    [InlineData(0.005f, 200, 50)]    // most frames have none
    public void Fixed_steps_accumulate_the_frame_time(float frame, int frames, int expected)
    {
        using var host = new HeadlessHost(frame);
        var c = new SceneObject("A").AddComponent<FixedCounter>();
        host.RunFrames(frames);
        Assert.Equal(expected, c.Count);
        Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_allowed_steps_and_time_scale_slows_them()
    {
        using var host = new HeadlessHost(2f);
        var c = new SceneObject("A").AddComponent<FixedCounter>();
        host.Step();
        // Two seconds would take 100 steps of 0.02 s, so both the step count and the frame's delta
        // are cut to their limits.
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, c.Count);
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);

        c.Count = 0;
        host.FrameTime = 0.02f;
        Time.TimeScale = 0.5f;
        // Ten frames of 0.02 s at half speed make 0.1 s of game time, which is 5 steps. More would
        // mean that time left over from the long frame was carried on.
        host.RunFrames(10);
        Assert.Equal(5, c.Count);
        Time.TimeScale = 0f;
        // At scale 0 no game time passes, so the count stays at 5.
        host.RunFrames(10);
        Assert.Equal(5, c.Count);
    }

    [Fact]
    public void The_utc_clock_can_be_replaced()
    {
        using var host = new HeadlessHost();
        var clock = new ManualUtcClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Time.Clock = clock;
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(new DateTime(2026, 1, 1, 17, 0, 0, DateTimeKind.Utc), Time.UtcNow);
    }
}
