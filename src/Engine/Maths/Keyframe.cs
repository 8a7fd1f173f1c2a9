namespace Engine.Maths;

/// <summary>
/// A key of an <see cref="AnimationCurve"/>: value at a time with the slopes arriving at it and leaving it.
/// An infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value) { Time = time; Value = value; InTangent = 0f; OutTangent = 0f; }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    { Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; }

    public override readonly string ToString() => FormattableString.Invariant($"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
