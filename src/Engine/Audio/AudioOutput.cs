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

    public int Play(AudioClip clip, float volume, float pitch, Vector3? position, bool loop)
    {
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
        LastPitch = pitch;
        LastPosition = position;
        return ++m_Next;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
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

    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public static float MasterVolume { get; set; } = 1f;

    public static float EffectsVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 1f;
    public static float InterfaceVolume { get; set; } = 1f;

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
