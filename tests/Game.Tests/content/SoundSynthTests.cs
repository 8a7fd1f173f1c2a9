/*
 * Finds by reflection each public static SoundSynth method that takes one int and returns an
 * AudioClip, then runs it with 1 and 2. A new recipe of that shape is tested without being listed
 * here.
 */
using System.Reflection;
using Engine.Audio;
using MarrowCove.Content.Art;

namespace Game.Tests.Content;

public class SoundSynthTests
{
    public static IEnumerable<object[]> Recipes() =>
        typeof(SoundSynth).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(AudioClip) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(int))
            .Select(m => new object[] { m.Name });

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_sound_is_audible_in_range_and_ends_silent(string recipe)
    {
        var make = typeof(SoundSynth).GetMethod(recipe)!;
        var a = (AudioClip)make.Invoke(null, new object[] { 1 })!;
        var b = (AudioClip)make.Invoke(null, new object[] { 2 })!;
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        double rms = Math.Sqrt(a.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.005, $"{recipe} is nearly silent (rms {rms})");
        // Compared at three decimals, so a last sample of 0.0004 still counts as silence.
        Assert.Equal(0f, a.Samples[^1], 3);
        Assert.NotEqual(a.Samples, b.Samples); // takes differ
    }
}
