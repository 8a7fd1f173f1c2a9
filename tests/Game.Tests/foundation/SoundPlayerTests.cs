/*
 * Plays sets of clips through SoundPlayer into a silent output and reads back which clip was
 * heard, how loud, at what pitch and where. Fixture supplies the host, a seeded random generator
 * and a source, and PlayMany repeats a play while checking the volume and pitch ranges. The tests
 * cover the three selection methods, empty and single sets, bad last indexes, and playing on a
 * source, at a position or in 2D.
 */
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Foundation;

public class SoundPlayerTests
{
    static readonly AudioClip A = new("a", new float[8]), B = new("b", new float[8]), C = new("c", new float[8]);

    /// <summary>
    /// The field initializer starts the host before the constructor body runs, so the source's
    /// scene object is created in a live host. Disposing the fixture ends that host.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly AudioSource Source;

        public Fixture(int seed = 7)
        {
            // A fixed seed repeats the same draws on each run, so checks such as hearing all three
            // clips in 200 plays give a stable result.
            GameRandom.InitState(seed);
            Source = new SceneObject("Axe").AddComponent<AudioSource>();
        }

        public SilentAudioOutput Audio => Host.Audio;

        public void Dispose() => Host.Dispose();
    }

    static SoundPlayer Set(params AudioClip[] clips) => new() { m_Sounds = clips.ToList() };

    /// <summary>
    /// Returns clip names in the order heard, read from the output after each play. The ranges hold
    /// for a volume factor of 1, which is what leaving out the third argument of Play amounts to
    /// here.
    /// </summary>
    static List<string> PlayMany(Fixture f, SoundPlayer set, ItemSelectionMethod method, int times)
    {
        var heard = new List<string>();
        for (int i = 0; i < times; i++)
        {
            set.Play(method, f.Source);
            heard.Add(f.Audio.LastClip!.Name);
            Assert.InRange(f.Audio.LastVolume, 0.5f, 0.75f);
            Assert.InRange(f.Audio.LastPitch, 0.9f, 1.1f);
        }
        return heard;
    }

    [Fact]
    public void Randomly_plays_every_clip_of_the_set_within_the_ranges()
    {
        using var f = new Fixture();

        var heard = PlayMany(f, Set(A, B, C), ItemSelectionMethod.Randomly, 200);

        Assert.Equal(new[] { "a", "b", "c" }, heard.Distinct().Order());
    }

    [Fact]
    public void Randomly_but_exclude_last_never_repeats_a_clip()
    {
        using var f = new Fixture();

        var heard = PlayMany(f, Set(A, B, C), ItemSelectionMethod.RandomlyButExcludeLast, 200);

        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        Assert.Equal(3, heard.Distinct().Count());
    }

    [Fact]
    public void In_sequence_plays_the_one_after_the_last_and_wraps()
    {
        using var f = new Fixture();

        var heard = PlayMany(f, Set(A, B, C), ItemSelectionMethod.InSequence, 4);

        // A new set counts index 0 as the last played, so the sequence opens at index 1: b, c,
        // then back to a, then b.
        Assert.Equal(new[] { "b", "c", "a", "b" }, heard);
    }

    [Theory]
    [InlineData(ItemSelectionMethod.Randomly)]
    [InlineData(ItemSelectionMethod.RandomlyButExcludeLast)]
    [InlineData(ItemSelectionMethod.InSequence)]
    public void A_set_of_one_always_plays_it_and_an_empty_set_plays_nothing(ItemSelectionMethod method)
    {
        using var f = new Fixture();

        Assert.Equal(new[] { "a", "a", "a" }, PlayMany(f, Set(A), method, 3));

        Set().Play(method, f.Source);
        new SoundPlayer { m_Sounds = null! }.Play(method, f.Source);
        // The count is still 3 from the single-clip plays, so neither the empty list nor the null
        // list reached the output.
        Assert.Equal(3, f.Audio.PlayCount);
    }

    [Fact]
    public void A_last_index_out_of_the_set_is_taken_as_the_first_clip()
    {
        using var f = new Fixture();
        var set = Set(A, B, C);
        // Valid indexes are 0 to 2. Since 9 is treated as 0, the next clip in sequence is index 1,
        // "b".
        set.m_LastSoundPlayed = 9;

        Assert.Equal(new[] { "b" }, PlayMany(f, set, ItemSelectionMethod.InSequence, 1));
        set.m_LastSoundPlayed = -1;
        PlayMany(f, set, ItemSelectionMethod.RandomlyButExcludeLast, 5);
    }

    [Fact]
    public void The_factor_scales_the_volume_and_the_source_keeps_the_pitch_it_played_at()
    {
        using var f = new Fixture();

        Set(A).Play(ItemSelectionMethod.Randomly, f.Source, 0.5f);

        // The factor multiplies the normal range: 0.5 × 0.5 = 0.25 and 0.75 × 0.5 = 0.375.
        Assert.InRange(f.Audio.LastVolume, 0.25f, 0.375f);
        Assert.Equal(f.Source.Pitch, f.Audio.LastPitch);
    }

    [Fact]
    public void At_a_position_the_clip_plays_at_that_point()
    {
        using var f = new Fixture();
        var point = new Vec3(4, 1, -2);

        Set(A, B).PlayAtPosition(ItemSelectionMethod.Randomly, point, 1f);

        Assert.Equal(point, f.Audio.LastPosition);
        Assert.InRange(f.Audio.LastVolume, 0.5f, 0.75f);
    }

    [Fact]
    public void In_2D_the_clip_plays_on_the_game_controllers_source()
    {
        using var f = new Fixture();
        // Play2D takes no source, so the controller must be in the scene first to provide
        // AudioSource2D.
        var controller = new SceneObject("GameController").AddComponent<GameController>();

        Set(A).Play2D(ItemSelectionMethod.Randomly);

        Assert.Equal(1, f.Audio.PlayCount);
        // No position was passed to the output, which tells 2D play from play at a point.
        Assert.Null(f.Audio.LastPosition);
        Assert.Equal(controller.AudioSource2D.Pitch, f.Audio.LastPitch);
        Assert.InRange(f.Audio.LastPitch, 0.9f, 1.1f);
    }
}
