/*
 * Plays a generated tone through the audio output with or without a sound device, checks the
 * distance fade, and checks that a failed handler install leaves the audio usable. The playing
 * test branches on Ready, so it passes on machines with no sound hardware.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Desktop;

namespace Desktop.Tests;

public class AudioOutputTests
{
    [Fact]
    public void Playing_works_or_stays_silent_without_a_device_and_never_throws()
    {
        using var output = new RaylibAudioOutput();
        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.5f;
        samples[10] = float.NaN; // bad data is silenced, not passed on
        var clip = new AudioClip("beep", samples);

        output.SetListener(Vector3.Zero, Vector3.UnitZ);
        var voices = new List<int>();
        // Three plays past the per-clip limit exercise the case where voices run out; only the
        // first one loops.
        for (int i = 0; i < RaylibAudioOutput.MaxVoicesPerClip + 3; i++)
            voices.Add(output.Play(clip, 0.8f, 1.2f, new Vector3(i, 0f, 5f), loop: i == 0));
        output.Update();
        output.SetVolume(voices[0], 0.2f);
        foreach (int v in voices) output.Stop(v);

        if (!output.Ready) Assert.All(voices, v => Assert.Equal(0, v));
        else Assert.All(voices, v => Assert.True(v > 0));
        Assert.False(output.IsPlaying(voices[0]));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(21f, 0.25f)]
    [InlineData(40f, 0f)]
    [InlineData(500f, 0f)]
    public void Sounds_at_a_point_fade_with_distance(float distance, float volume)
    {
        // The middle row fits a squared fade from 2 to 40: (40 - 21) / 38 = 0.5, squared 0.25.
        Assert.Equal(volume, RaylibAudioOutput.Attenuation(distance), 3);
    }
}

public class AlsaChatterTests
{
    [Theory]
    [InlineData("libasound-not-here.so.9")] // no sound library at all
    [InlineData("libm.so.6")] // a library without the handler
    public void A_missing_sound_library_changes_nothing_and_the_audio_still_starts(string library)
    {
        // Installed is static and may already be true, so it is compared with its earlier value.
        bool before = AlsaChatter.Installed;
        Assert.False(AlsaChatter.TryInstall(library));
        Assert.Equal(before, AlsaChatter.Installed);
        using var output = new RaylibAudioOutput();
        output.Update();
    }
}
