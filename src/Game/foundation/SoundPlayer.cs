using Engine.Audio;
using Engine.Core;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// An authored set of sounds for one event (a swing, a footstep, a door). Each play picks a clip by the
/// given method and varies volume and pitch within the set's ranges.
/// </summary>
[Serializable]
public class SoundPlayer
{
    static readonly ILog Log = LogManager.GetLogger("SoundPlayer");

    public List<AudioClip> m_Sounds = new();

    /// <summary>x = least, y = most.</summary>
    public Vec2 m_VolumeRange = new(0.5f, 0.75f);

    public Vec2 m_PitchRange = new(0.9f, 1.1f);

    /// <summary>Index of the clip played last.</summary>
    public int m_LastSoundPlayed;

    /// <summary>Plays a clip once on the source at a random pitch and volume × factor.</summary>
    public void Play(ItemSelectionMethod selectionMethod, AudioSource? source, float volumeFactor = 1f)
    {
        if (!source.Exists())
        {
            Log.Err("A sound set was played without an audio source.");
            return;
        }

        var clip = NextClip(selectionMethod);
        if (clip == null) return;

        source!.Pitch = GameRandom.Range(m_PitchRange.X, m_PitchRange.Y);
        source.PlayOneShot(clip, GameRandom.Range(m_VolumeRange.X, m_VolumeRange.Y) * volumeFactor);
    }

    /// <summary>Plays a clip once at a world point, at a random volume × factor.</summary>
    public void PlayAtPosition(ItemSelectionMethod selectionMethod, Vec3 position, float volumeFactor = 1f)
    {
        var clip = NextClip(selectionMethod);
        if (clip == null) return;

        AudioSource.PlayClipAtPoint(clip, position, GameRandom.Range(m_VolumeRange.X, m_VolumeRange.Y) * volumeFactor);
    }

    /// <summary>Plays a clip once on the game controller's 2D source.</summary>
    public void Play2D(ItemSelectionMethod selectionMethod, float volumeFactor = 1f) =>
        Play(selectionMethod, GameController.Instance.AudioSource2D, volumeFactor);

    /// <summary>The clip to play next, remembering it as the last played; none for an empty set.</summary>
    AudioClip? NextClip(ItemSelectionMethod method)
    {
        var sounds = m_Sounds;
        int count = sounds?.Count ?? 0;
        if (count == 0) return null;
        if (count == 1)
        {
            m_LastSoundPlayed = 0;
            return sounds![0];
        }

        // An index from other data (or a list that shrank) counts as the first clip.
        int last = (uint)m_LastSoundPlayed < (uint)count ? m_LastSoundPlayed : 0;
        int next;
        switch (method)
        {
            case ItemSelectionMethod.RandomlyButExcludeLast:
                // Park the last clip at the front and draw from the rest.
                (sounds![0], sounds[last]) = (sounds[last], sounds[0]);
                next = GameRandom.Range(1, count);
                break;
            case ItemSelectionMethod.InSequence:
                next = (last + 1) % count;
                break;
            default:
                next = GameRandom.Range(0, count);
                break;
        }

        m_LastSoundPlayed = next;
        return sounds![next];
    }
}
