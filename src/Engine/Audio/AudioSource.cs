using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>Plays clips, in 2D or at its object's position.</summary>
public sealed class AudioSource : Behaviour
{
    // Sources with a voice on the output, so that a volume setting reaches what plays on.
    static readonly List<AudioSource> s_Voiced = new();

    static AudioSource() => EngineRuntime.OnReset(static () => s_Voiced.Clear());

    [NotCloned] int m_Voice;
    [NotCloned] float m_PlayStarted = float.NegativeInfinity;
    [NotCloned] float m_PlayLength;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;
    /// <summary>0 = 2D (everywhere at full volume), 1 = at the object's position.</summary>
    public float SpatialBlend;
    /// <summary>Which volume setting it follows.</summary>
    public AudioGroup Group;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip == null) return;
        Stop();
        m_Voice = AudioOutput.Current.Play(Clip, EffectiveVolume(1f), SafePitch, Where(), Loop);
        if (m_Voice != 0) s_Voiced.Add(this);
        m_PlayStarted = Time.GameTime;
        m_PlayLength = Loop ? float.PositiveInfinity : Clip.Length / SafePitch;
    }

    public void Stop()
    {
        if (m_Voice != 0)
        {
            AudioOutput.Current.Stop(m_Voice);
            s_Voiced.Remove(this);
        }
        m_Voice = 0;
        m_PlayStarted = float.NegativeInfinity;
    }

    /// <summary>Plays the clip once on top of whatever plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        AudioOutput.Current.Play(clip, EffectiveVolume(volumeScale), SafePitch, Where(), false);
    }

    public bool IsPlaying => m_Voice != 0 && Time.GameTime < m_PlayStarted + m_PlayLength;

    /// <summary>Moves the volume to the target over the given seconds.</summary>
    public Routine FadeTo(float volume, float seconds) => StartRoutine(Fade(volume, seconds));

    System.Collections.IEnumerator Fade(float target, float seconds)
    {
        float from = Volume;
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            Volume = from + (target - from) * (t / seconds);
            if (m_Voice != 0) AudioOutput.Current.SetVolume(m_Voice, EffectiveVolume(1f));
            yield return null;
        }
        Volume = target;
        if (m_Voice != 0) AudioOutput.Current.SetVolume(m_Voice, EffectiveVolume(1f));
    }

    /// <summary>Every source still playing takes the volumes as they are now; finished ones are let go.</summary>
    internal static void ApplyVolumes()
    {
        for (int i = s_Voiced.Count - 1; i >= 0; i--)
        {
            var source = s_Voiced[i];
            if (source.IsPlaying) AudioOutput.Current.SetVolume(source.m_Voice, source.EffectiveVolume(1f));
            else
            {
                s_Voiced.RemoveAt(i);
                source.m_Voice = 0;
            }
        }
    }

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        AudioOutput.Current.Play(clip, Math.Clamp(volume, 0f, 1f) * AudioOutput.VolumeOf(AudioGroup.Effects), 1f, position, false);
    }

    float SafePitch => Pitch is > 0.01f and < 10f ? Pitch : 1f;
    float EffectiveVolume(float scale) => Mute ? 0f : Math.Clamp(Volume * scale, 0f, 1f) * AudioOutput.VolumeOf(Group);
    Vector3? Where() => SpatialBlend > 0.5f ? Transform.Position : null;
}

/// <summary>Marks the ears of the scene (usually the camera); the output attenuates sounds at points by it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void LateUpdate() =>
        AudioOutput.Current.SetListener(Transform.Position, Transform.Forward);
}
