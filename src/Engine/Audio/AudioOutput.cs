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
}

public static class AudioOutput
{
    static IAudioOutput s_Current = new SilentAudioOutput();

    public static IAudioOutput Current
    {
        get => s_Current;
        set => s_Current = value ?? new SilentAudioOutput();
    }

    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public static float MasterVolume { get; set; } = 1f;
}
