using System.Numerics;

namespace Engine.Audio;

/// <summary>Where sounds go. The desktop host plays them; headless hosts use the silent output.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle (0 = not played).</summary>
    int Play(AudioClip clip, float volume, float pitch, Vector3? position, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Where the listener stands, for sounds at a point.</summary>
    void SetListener(Vector3 position, Vector3 forward);
    /// <summary>Holds every voice where it is (the game is paused), or lets them go on.</summary>
    void SetPaused(bool paused) { }
}

/// <summary>Plays nothing but remembers what it was asked, so tests can hear the game.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    int m_Next;

    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public float LastVolume { get; private set; }
    public float LastPitch { get; private set; }
    public Vector3? LastPosition { get; private set; }

    // Loops only: one-shots end by themselves, and a long run plays thousands.
    readonly Dictionary<int, (AudioClip Clip, float Volume)> m_Loops = new();

    /// <summary>The volume a playing loop of the clip was last given, or null when none plays.</summary>
    public float? LoopVolume(AudioClip clip)
    {
        foreach (var (_, loop) in m_Loops) if (loop.Clip == clip) return loop.Volume;
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, Vector3? position, bool loop)
    {
        PlayCount++;
        if (loop) m_Loops[m_Next + 1] = (clip, volume);
        LastClip = clip;
        LastVolume = volume;
        LastPitch = pitch;
        LastPosition = position;
        return ++m_Next;
    }

    public void Stop(int voice) => m_Loops.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (m_Loops.TryGetValue(voice, out var loop)) m_Loops[voice] = (loop.Clip, volume);
    }

    public bool IsPlaying(int voice) => false;
    public void SetListener(Vector3 position, Vector3 forward) { }
    public bool Paused { get; private set; }
    public void SetPaused(bool paused) => Paused = paused;
}

/// <summary>Which volume setting a sound follows besides the master volume.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
    Interface = 2,
}

public static class AudioOutput
{
    static IAudioOutput s_Current = new SilentAudioOutput();

    public static IAudioOutput Current
    {
        get => s_Current;
        set
        {
            s_Current = value ?? new SilentAudioOutput();
            if (s_Paused) s_Current.SetPaused(true);
        }
    }

    static float s_Master = 1f, s_Effects = 1f, s_Music = 1f, s_Interface = 1f;

    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public static float MasterVolume { get => s_Master; set => Change(ref s_Master, value); }

    public static float EffectsVolume { get => s_Effects; set => Change(ref s_Effects, value); }
    public static float MusicVolume { get => s_Music; set => Change(ref s_Music, value); }
    public static float InterfaceVolume { get => s_Interface; set => Change(ref s_Interface, value); }

    // A volume change reaches what plays now, loops included, not only what starts next.
    static void Change(ref float volume, float value)
    {
        if (volume == value) return;
        volume = value;
        AudioSource.ApplyVolumes();
    }

    /// <summary>The master volume times the group's.</summary>
    public static float VolumeOf(AudioGroup group) => Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(group switch
    {
        AudioGroup.Music => MusicVolume,
        AudioGroup.Interface => InterfaceVolume,
        _ => EffectsVolume,
    }, 0f, 1f);

    /// <summary>True while the game is paused: the output holds its voices.</summary>
    public static bool Paused
    {
        get => s_Paused;
        set
        {
            if (s_Paused == value) return;
            s_Paused = value;
            s_Current.SetPaused(value);
        }
    }
    static bool s_Paused;

    static AudioOutput() => Core.EngineRuntime.OnReset(static () => s_Paused = false);
}
