using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

public enum PoseProperty
{
    /// <summary>Offset added to the target's rest local position.</summary>
    Position,
    /// <summary>Euler degrees turned from the target's rest local rotation.</summary>
    Rotation,
    /// <summary>Factors on the target's rest local scale (missing curves mean 1).</summary>
    Scale,
    /// <summary>Alpha of the target's first graphic (X curve).</summary>
    GraphicAlpha,
    /// <summary>Alpha of the target's canvas group (X curve).</summary>
    CanvasGroupAlpha,
}

/// <summary>
/// Curves over a state's normalised time for one property of one object under the animator: "" is the
/// animator's own object, a name is searched at any depth, a path with '/' is followed from the animator.
/// </summary>
public sealed class PoseTrack
{
    public string Target = "";
    public PoseProperty Property;
    public AnimationCurve? X, Y, Z;

    public bool IsScalar => Property is PoseProperty.GraphicAlpha or PoseProperty.CanvasGroupAlpha;

    public Vector3 Evaluate(float t)
    {
        float d = Property == PoseProperty.Scale ? 1f : 0f;
        return new Vector3(X?.Evaluate(t) ?? d, Y?.Evaluate(t) ?? d, Z?.Evaluate(t) ?? d);
    }
}

/// <summary>A procedural pose: tracks of named child objects, evaluated at the state's normalised time.</summary>
public sealed class AnimationPose
{
    public readonly List<PoseTrack> Tracks = new();

    public AnimationPose Add(PoseTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationPose Add(AnimationPose other)
    {
        Tracks.AddRange(other.Tracks);
        return this;
    }
}
