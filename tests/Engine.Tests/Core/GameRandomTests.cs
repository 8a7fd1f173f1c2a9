/*
 * Tests RandomStream, a seeded generator, and GameRandom, the static one shared by all callers,
 * for ranges, distribution, repeatability and allocation. The stream tests use fixed seeds, so
 * their statistical bounds see the same draws on each run. The GameRandom tests change static
 * state through InitState, State and StartSeed. StartSeed outlives a host and a reset, so the test
 * that sets it has to clear it again.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 2)]
    [InlineData(0, 24)]
    [InlineData(5, 6)]
    public void Integer_range_reaches_min_and_max_minus_one_but_never_max(int min, int max)
    {
        var random = new RandomStream(1234);
        // One slot for each allowed value, shifted by min: the range (-3, 2) has five slots and -3
        // lands in slot 0.
        var seen = new bool[max - min];
        // The widest range here has 24 values, so each is expected about 208 times; an empty slot
        // means a value is out of reach rather than bad luck.
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }
        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// An empty or reversed range is not an error: (5, 3) gives 5 on each draw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void Integer_range_without_room_gives_min(int min, int max)
    {
        var random = new RandomStream(1);
        for (int i = 0; i < 10; i++) Assert.Equal(min, random.Range(min, max));
    }

    /// <summary>
    /// The width of this range is 2^32 - 1, which does not fit in an int. Draws of both signs show
    /// that the width is not lost to overflow.
    /// </summary>
    [Fact]
    public void Integer_range_spans_the_whole_int_range()
    {
        var random = new RandomStream(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Float_range_includes_both_ends_and_stays_inside()
    {
        var random = new RandomStream(99);
        // Each starts at the opposite end of the range, so the first draw replaces both.
        float lowest = 3f, highest = 2f;
        for (int i = 0; i < 200_000; i++)
        {
            float v = random.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }
        // About 20 of the 200,000 draws should fall within 1e-4 of each end. The test asks for
        // closeness to the ends, not for a draw of exactly 2 or 3.
        Assert.True(lowest < 2f + 1e-4f, $"lowest {lowest}");
        Assert.True(highest > 3f - 1e-4f, $"highest {highest}");
    }

    [Fact]
    public void Value_is_in_0_1_and_about_uniform()
    {
        var random = new RandomStream(5);
        double sum = 0;
        const int n = 100_000;
        for (int i = 0; i < n; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        // The mean of 100,000 uniform draws strays from 0.5 by about 0.001, so a margin of 0.01
        // leaves ample room.
        Assert.InRange(sum / n, 0.49, 0.51);
    }

    [Fact]
    public void Same_seed_same_sequence_and_saved_state_replays()
    {
        GameRandom.InitState(42);
        int[] first = Draw();
        GameRandom.InitState(42);
        Assert.Equal(first, Draw());

        // Taken after 16 draws, so next holds draws 17 to 32 of seed 42. The saved value must not
        // move along with the later draws, or setting it back would not replay them.
        RandomState saved = GameRandom.State;
        int[] next = Draw();
        GameRandom.State = saved;
        Assert.Equal(next, Draw());

        GameRandom.InitState(43);
        Assert.NotEqual(first, Draw());

        static int[] Draw()
        {
            var a = new int[16];
            for (int i = 0; i < a.Length; i++) a[i] = GameRandom.Range(0, 1000);
            return a;
        }
    }

    [Fact]
    public void Every_host_starts_the_sequence_again_from_the_chosen_seed_or_the_headless_default()
    {
        try
        {
            RandomState headless;
            using (new Engine.Hosting.HeadlessHost()) headless = GameRandom.State;
            // Moves the shared sequence on, so the equality below holds only if the second host
            // starts it again.
            _ = GameRandom.Value;
            using (new Engine.Hosting.HeadlessHost()) Assert.Equal(headless, GameRandom.State);
            Assert.Equal(new RandomStream(Engine.Hosting.HeadlessHost.DefaultSeed).State, headless);

            // A chosen seed holds through resets (the app's --seed comes before its host).
            GameRandom.StartSeed = 5;
            // A draw after choosing the seed, so that the reset has something to undo.
            _ = GameRandom.Value;
            EngineRuntime.Reset();
            Assert.Equal(new RandomStream(5).State, GameRandom.State);
            using (new Engine.Hosting.HeadlessHost()) Assert.Equal(new RandomStream(5).State, GameRandom.State);
        }
        finally
        {
            // Left at 5, the seed would still apply to the hosts of later tests.
            GameRandom.StartSeed = null;
        }
    }

    [Fact]
    public void Sequence_for_a_seed_is_fixed()
    {
        // Saves, tests and replays rely on a seed meaning the same draws on every machine and build.
        var random = new RandomStream(2024);
        var drawn = new uint[4];
        for (int i = 0; i < drawn.Length; i++) drawn[i] = random.NextUInt();
        Assert.Equal(Pinned, drawn);
    }

    // xoshiro128** after splitmix64 seeding, checked against an independent implementation.
    static readonly uint[] Pinned = { 556154494u, 1372792983u, 3370363828u, 135476211u };

    [Fact]
    public void Points_fall_in_the_disc_ball_and_on_the_sphere()
    {
        var random = new RandomStream(11);
        int outerDisc = 0;
        for (int i = 0; i < 20_000; i++)
        {
            Vector2 c = random.InsideUnitCircle;
            Assert.True(c.LengthSquared() <= 1f);
            // Compares squared lengths: 0.25 is radius 0.5 squared. Drawing the radius uniformly
            // would put only half of the points beyond it and fail the check below.
            if (c.LengthSquared() > 0.25f) outerDisc++;
            Assert.True(random.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, random.OnUnitSphere.Length(), 4);
            Assert.Equal(1f, random.RotationUniform.Length(), 4);
        }
        // uniform over the area: three quarters lie outside radius 0.5
        Assert.InRange(outerDisc / 20_000f, 0.73f, 0.77f);
    }

    [Fact]
    public void Uniform_rotations_point_forward_evenly()
    {
        var random = new RandomStream(12);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 20_000; i++) sum += Vector3.Transform(Vector3.UnitZ, random.RotationUniform);
        // Evenly spread directions cancel out: the mean of 20,000 unit vectors is about 0.007
        // long. A preferred direction would make it longer.
        Assert.True(sum.Length() / 20_000f < 0.03f, $"mean direction {sum / 20_000f}");
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        var random = new RandomStream(8);
        // Makes some draws before the byte counter is read, so that one-off work on their first
        // call is not counted.
        float sink = random.Value + random.InsideUnitSphere.X + random.RotationUniform.W;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sink += random.Range(0, 10) + random.Range(0f, 1f) + random.InsideUnitCircle.X + random.OnUnitSphere.Y + random.RotationUniform.Z;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Reading the sum gives the draws a use, so they cannot be dropped as dead code.
        Assert.True(float.IsFinite(sink));
    }
}
