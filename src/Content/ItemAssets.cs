using Brackwood;
using Engine.Audio;
using Engine.Core;
using MarrowCove.Content.Art;

namespace MarrowCove.Content;

/// <summary>
/// Resolves the asset names that item records carry: a sound by the name of its recipe ("Eat", "Drink"), made
/// once and shared by every item that names it; templates by whatever the caller builds them with.
/// </summary>
public static class ItemAssets
{
    static readonly Dictionary<string, AudioClip?> s_Sounds = new(StringComparer.Ordinal);

    public static ItemAssetLookup Lookup(Func<string, ObjectTemplate?>? templates = null) =>
        new() { Templates = templates, Sounds = Sound };

    /// <summary>The clip of the sound recipe of that name, or none (and a log line) when there is no such recipe.</summary>
    public static AudioClip? Sound(string name)
    {
        if (s_Sounds.TryGetValue(name, out var clip)) return clip;
        var recipe = typeof(SoundSynth).GetMethod(name, new[] { typeof(int) });
        if (recipe is null || recipe.ReturnType != typeof(AudioClip))
            Diagnostics.Error($"An item names the sound '{name}', which no sound recipe makes.");
        else
            clip = (AudioClip?)recipe.Invoke(null, new object[] { 1 });
        s_Sounds[name] = clip;
        return clip;
    }
}
