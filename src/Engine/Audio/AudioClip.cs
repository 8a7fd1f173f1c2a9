using Engine.Core;

namespace Engine.Audio;

/// <summary>Sound samples, -1..1, interleaved when stereo. The game's clips are synthesised by content.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples ?? Array.Empty<float>();
        Frequency = frequency > 0 ? frequency : 44100;
        Channels = channels is 1 or 2 ? channels : 1;
    }

    public float[] Samples { get; }
    public int Frequency { get; }
    public int Channels { get; }
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / Frequency;

    /// <summary>Lets an output keep its own converted copy with the clip.</summary>
    [NotCloned] internal object? OutputHandle;
}
