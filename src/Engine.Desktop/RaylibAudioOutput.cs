/*
 * Plays engine clips as raylib sounds and keeps a table of the voices now in use, keyed by the
 * number Play hands out. Play converts the clip on first use, picks a free alias of it, records a
 * voice and starts it; Stop, SetVolume and IsPlaying find the alias again through that number.
 * Update must run regularly, since it restarts loops, re-applies distance and pan from the latest
 * listener, and frees the aliases of finished voices. Dispose unloads the sounds before closing
 * the device.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through raylib. Each clip becomes a raylib sound once; overlapping plays of one clip use
/// aliases of it (up to <see cref="MaxVoicesPerClip"/>, then the oldest is cut). Sounds at a point fade with
/// distance from the listener and pan to its side. Without an audio device everything is silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoicesPerClip = 8;
    /// <summary>Beyond this many metres a sound at a point is not heard.</summary>
    public const float MaxDistance = 40f;
    /// <summary>
    /// Distance in metres up to which a positioned sound keeps its full volume.
    /// </summary>
    const float FullVolumeDistance = 2f;

    /// <summary>
    /// One loaded clip and its simultaneous plays. Aliases and AliasVoice run in parallel: entry 0
    /// is Base itself, later entries are raylib aliases of it, and AliasVoice holds the number of
    /// the voice using that entry, or 0 for none.
    /// </summary>
    sealed class ClipSound
    {
        public RaylibAudioOutput? Owner;
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        public readonly List<int> AliasVoice = new();
        public int Next;
    }

    /// <summary>
    /// A value type, so whatever is read from m_Voices is a copy and a change has to be stored
    /// back.
    /// </summary>
    struct Voice
    {
        public ClipSound Clip;
        public int Alias;
        public float Volume, Pitch;
        public Vector3? Position;
        public bool Loop;
    }

    readonly Dictionary<int, Voice> m_Voices = new();
    readonly List<int> m_Finished = new();
    readonly List<ClipSound> m_Clips = new();
    /// <summary>
    /// Raised before use, so the first voice is 1 and 0 stays free to mean that nothing was played.
    /// </summary>
    int m_NextVoice;
    Vector3 m_ListenerPosition, m_ListenerForward = Vector3.UnitZ;

    public bool Ready { get; }

    public RaylibAudioOutput()
    {
        AlsaChatter.Install();
        // Raylib's own warning about a missing device would repeat the line below on the terminal.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopHost.TraceLevel);
        Ready = Raylib.IsAudioDeviceReady();
        AlsaChatter.Flush();
        if (!Ready) Diagnostics.Info("No audio device: the game runs silent");
    }

    /// <summary>
    /// Returns the new voice's number, or 0 when there is no device, no clip, an empty clip or one
    /// that failed to load.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, Vector3? position, bool loop)
    {
        if (!Ready || clip == null || clip.FrameCount == 0) return 0;
        var cs = SoundOf(clip);
        if (cs == null) return 0;
        int alias = FreeAlias(cs);
        if (alias < 0) return 0;
        int id = ++m_NextVoice;
        // The alias may still belong to a voice that ended, or was just cut, before Update cleared
        // it. Dropping that entry keeps the old number from stopping or changing the new sound.
        if (cs.AliasVoice[alias] != 0) m_Voices.Remove(cs.AliasVoice[alias]);
        cs.AliasVoice[alias] = id;
        var v = new Voice { Clip = cs, Alias = alias, Volume = volume, Pitch = pitch, Position = position, Loop = loop };
        m_Voices[id] = v;
        var s = cs.Aliases[alias];
        // Volume and pan are set before the start, so an alias doesn't begin with those of its
        // previous play.
        Apply(v, s);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
        return id;
    }

    public void Stop(int voice)
    {
        // Unknown and already finished numbers are ignored, so callers may stop a voice late or
        // twice.
        if (!m_Voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Clip.Aliases[v.Alias]);
        v.Clip.AliasVoice[v.Alias] = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!m_Voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        m_Voices[voice] = v;
        Apply(v, v.Clip.Aliases[v.Alias]);
    }

    public bool IsPlaying(int voice) =>
        m_Voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.Clip.Aliases[v.Alias]);

    public void SetListener(Vector3 position, Vector3 forward)
    {
        m_ListenerPosition = position;
        // A forward of nearly zero length has no direction to normalize, so the last good one is
        // kept.
        if (forward.LengthSquared() > 1e-8f) m_ListenerForward = Vector3.Normalize(forward);
    }

    bool m_Paused;

    public void SetPaused(bool paused)
    {
        if (m_Paused == paused || !Ready) { m_Paused = paused; return; }
        m_Paused = paused;
        foreach (var (_, v) in m_Voices)
        {
            var s = v.Clip.Aliases[v.Alias];
            if (paused) Raylib.PauseSound(s);
            else Raylib.ResumeSound(s);
        }
    }

    /// <summary>Once a frame: loops restart, spatial voices follow the listener, finished voices are let go.</summary>
    public void Update()
    {
        AlsaChatter.Flush();
        // A paused voice reads as not playing: held voices are neither restarted nor let go.
        if (!Ready || m_Voices.Count == 0 || m_Paused) return;
        // Finished voices are listed first and removed after the loop, so the dictionary isn't
        // changed while it is being walked.
        m_Finished.Clear();
        foreach (var (id, v) in m_Voices)
        {
            var s = v.Clip.Aliases[v.Alias];
            if (!Raylib.IsSoundPlaying(s))
            {
                if (v.Loop) Raylib.PlaySound(s);
                else { m_Finished.Add(id); continue; }
            }
            // Voices without a position don't depend on the listener and keep the volume set by
            // Play or SetVolume.
            if (v.Position.HasValue) Apply(v, s);
        }
        foreach (int id in m_Finished)
        {
            if (m_Voices.Remove(id, out var v)) v.Clip.AliasVoice[v.Alias] = 0;
        }
    }

    /// <summary>
    /// Sets the voice's volume, clamped to 0..1 and faded by distance, and its pan. A source fully
    /// to the right has side 1 and pan 0.1, one fully to the left 0.9, so neither ear goes
    /// completely silent.
    /// </summary>
    void Apply(in Voice v, Sound s)
    {
        float volume = Math.Clamp(v.Volume, 0f, 1f);
        float pan = 0.5f;
        if (v.Position is { } p)
        {
            var to = p - m_ListenerPosition;
            float d = to.Length();
            volume *= Attenuation(d);
            // Closer than a millimetre there is no usable direction, and dividing by d could give
            // NaN; the pan stays centred.
            if (d > 1e-3f)
            {
                // Left-handed: right = up × forward.
                var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, m_ListenerForward));
                float side = Vector3.Dot(to / d, right);
                pan = 0.5f - 0.4f * side; // raylib: 1 = left, 0 = right
            }
        }
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPan(s, pan);
    }

    /// <summary>1 up close, falling smoothly to 0 at <see cref="MaxDistance"/>.</summary>
    public static float Attenuation(float distance)
    {
        if (distance <= FullVolumeDistance) return 1f;
        // The squared curve drops quickly at first: at 21 m, t is 19 / 38 = 0.5 and the volume
        // 0.25.
        float t = Math.Clamp((distance - FullVolumeDistance) / (MaxDistance - FullVolumeDistance), 0f, 1f);
        return (1f - t) * (1f - t);
    }

    ClipSound? SoundOf(AudioClip clip)
    {
        // The loaded sound is cached on the clip. The owner check rejects a handle left by another
        // output or by one already disposed, and the clip is then loaded afresh.
        if (clip.OutputHandle is ClipSound known && known.Owner == this) return known;
        int frames = clip.FrameCount;
        var pcm = new short[frames * clip.Channels];
        for (int i = 0; i < pcm.Length; i++)
        {
            float f = clip.Samples[i];
            // Clamping keeps loud samples from wrapping around in 16 bits, and NaN or infinity
            // becomes silence.
            pcm[i] = (short)(float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) * 32767f : 0f);
        }
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Diagnostics.Warning($"Sound '{clip.Name}' could not be loaded");
            return null;
        }
        var cs = new ClipSound { Owner = this, Base = sound };
        cs.Aliases.Add(sound);
        cs.AliasVoice.Add(0);
        clip.OutputHandle = cs;
        m_Clips.Add(cs);
        return cs;
    }

    /// <summary>
    /// Picks the alias for a new play: an idle one first, then a new one while under the limit,
    /// else the next in turn, which is stopped.
    /// </summary>
    int FreeAlias(ClipSound cs)
    {
        for (int i = 0; i < cs.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(cs.Aliases[i])) return i;
        if (cs.Aliases.Count < MaxVoicesPerClip)
        {
            cs.Aliases.Add(Raylib.LoadSoundAlias(cs.Base));
            cs.AliasVoice.Add(0);
            return cs.Aliases.Count - 1;
        }
        // All busy: cut the one started longest ago.
        int oldest = cs.Next;
        // With eight aliases the turn runs 0 to 7 and starts over, so repeated cuts spread over
        // them all.
        cs.Next = (cs.Next + 1) % cs.Aliases.Count;
        Raylib.StopSound(cs.Aliases[oldest]);
        return oldest;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var cs in m_Clips)
        {
            // Clears the owner so that a clip still holding this handle doesn't reuse an unloaded
            // sound.
            cs.Owner = null;
            // Starts at 1 because entry 0 is Base, which is unloaded last since the aliases share
            // its sample data.
            for (int i = 1; i < cs.Aliases.Count; i++) Raylib.UnloadSoundAlias(cs.Aliases[i]);
            Raylib.UnloadSound(cs.Base);
        }
        m_Clips.Clear();
        m_Voices.Clear();
        Raylib.CloseAudioDevice();
        AlsaChatter.Flush();
    }
}
