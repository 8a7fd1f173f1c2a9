using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// Builders of the procedural poses content uses: keyed tracks, sine cycles, and ready shapes for
/// first-person swings, draws and holsters and creature walk, run, attack, eat, get-hit and die. Axes are
/// local to each target; angles are degrees.
/// </summary>
public static class Poses
{
    /// <summary>A track through (time, value) keys with smooth (flat-tangent) steps between them.</summary>
    public static PoseTrack Keys(string target, PoseProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].Time, keys[i].Value.X);
            y[i] = new Keyframe(keys[i].Time, keys[i].Value.Y);
            z[i] = new Keyframe(keys[i].Time, keys[i].Value.Z);
        }
        return new PoseTrack { Target = target, Property = property, X = new AnimationCurve(x), Y = new AnimationCurve(y), Z = new AnimationCurve(z) };
    }

    /// <summary>A scalar track (alphas) through (time, value) keys.</summary>
    public static PoseTrack Scalar(string target, PoseProperty property, params (float Time, float Value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new PoseTrack { Target = target, Property = property, X = new AnimationCurve(k) };
    }

    /// <summary>amplitude × sin(2π(cycles·t + phase)), sampled finely enough to look round; loops seamlessly.</summary>
    public static PoseTrack Cycle(string target, PoseProperty property, Vector3 amplitude, int cycles = 1, float phase = 0f)
    {
        cycles = Math.Max(1, cycles);
        int n = cycles * 8;
        var x = new Keyframe[n + 1];
        var y = new Keyframe[n + 1];
        var z = new Keyframe[n + 1];
        float w = 2f * MathF.PI * cycles;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float s = MathF.Sin(w * t + 2f * MathF.PI * phase);
            float slope = w * MathF.Cos(w * t + 2f * MathF.PI * phase);
            x[i] = new Keyframe(t, amplitude.X * s, amplitude.X * slope, amplitude.X * slope);
            y[i] = new Keyframe(t, amplitude.Y * s, amplitude.Y * slope, amplitude.Y * slope);
            z[i] = new Keyframe(t, amplitude.Z * s, amplitude.Z * slope, amplitude.Z * slope);
        }
        float d = property == PoseProperty.Scale ? 1f : 0f;
        if (d != 0f)
            for (int i = 0; i <= n; i++) { x[i].Value += d; y[i].Value += d; z[i].Value += d; }
        return new PoseTrack { Target = target, Property = property, X = new AnimationCurve(x), Y = new AnimationCurve(y), Z = new AnimationCurve(z) };
    }

    /// <summary>A weapon swing: back to the wind-up, through to the strike at the hit time, then home.</summary>
    public static AnimationPose Swing(string target, Vector3 windUpEuler, Vector3 strikeEuler, float hitTime = 0.5f, Vector3 strikeOffset = default)
    {
        hitTime = Math.Clamp(hitTime, 0.1f, 0.9f);
        var pose = new AnimationPose().Add(Keys(target, PoseProperty.Rotation,
            (0f, Vector3.Zero), (hitTime * 0.55f, windUpEuler), (hitTime, strikeEuler), (1f, Vector3.Zero)));
        if (strikeOffset != Vector3.Zero)
            pose.Add(Keys(target, PoseProperty.Position, (0f, Vector3.Zero), (hitTime, strikeOffset), (1f, Vector3.Zero)));
        return pose;
    }

    /// <summary>Raising into the hands from an offset below (and turned): the draw. <see cref="Holster"/> is its reverse.</summary>
    public static AnimationPose Draw(string target, Vector3 hiddenOffset, Vector3 hiddenEuler) => new AnimationPose()
        .Add(Keys(target, PoseProperty.Position, (0f, hiddenOffset), (1f, Vector3.Zero)))
        .Add(Keys(target, PoseProperty.Rotation, (0f, hiddenEuler), (1f, Vector3.Zero)));

    public static AnimationPose Holster(string target, Vector3 hiddenOffset, Vector3 hiddenEuler) => new AnimationPose()
        .Add(Keys(target, PoseProperty.Position, (0f, Vector3.Zero), (1f, hiddenOffset)))
        .Add(Keys(target, PoseProperty.Rotation, (0f, Vector3.Zero), (1f, hiddenEuler)));

    /// <summary>A gentle loop while holding still: the held object bobs a little.</summary>
    public static AnimationPose Idle(string target, float bob = 0.005f) =>
        new AnimationPose().Add(Cycle(target, PoseProperty.Position, new Vector3(0f, bob, 0f)));

    /// <summary>
    /// A four-legged or two-legged gait: legs swing about their X axis in opposite pairs, the body bobs twice
    /// per cycle. Give the legs that move together in each list.
    /// </summary>
    public static AnimationPose Gait(string body, string[] legsA, string[] legsB, float strideDegrees, float bob)
    {
        var pose = new AnimationPose();
        foreach (var leg in legsA) pose.Add(Cycle(leg, PoseProperty.Rotation, new Vector3(strideDegrees, 0f, 0f)));
        foreach (var leg in legsB) pose.Add(Cycle(leg, PoseProperty.Rotation, new Vector3(strideDegrees, 0f, 0f), 1, 0.5f));
        if (body.Length > 0 || bob != 0f) pose.Add(Cycle(body, PoseProperty.Position, new Vector3(0f, bob, 0f), 2));
        return pose;
    }

    public static AnimationPose Walk(string body, string[] legsA, string[] legsB) => Gait(body, legsA, legsB, 20f, 0.03f);
    public static AnimationPose Run(string body, string[] legsA, string[] legsB) => Gait(body, legsA, legsB, 40f, 0.08f);

    /// <summary>A lunge: the body pulls back, then thrusts forward at the hit time with the head down.</summary>
    public static AnimationPose Attack(string body, string head, float lunge = 0.4f, float hitTime = 0.5f)
    {
        hitTime = Math.Clamp(hitTime, 0.1f, 0.9f);
        var pose = new AnimationPose().Add(Keys(body, PoseProperty.Position,
            (0f, Vector3.Zero), (hitTime * 0.6f, new Vector3(0f, 0f, -lunge * 0.3f)), (hitTime, new Vector3(0f, 0f, lunge)), (1f, Vector3.Zero)));
        if (head.Length > 0)
            pose.Add(Keys(head, PoseProperty.Rotation, (0f, Vector3.Zero), (hitTime, new Vector3(25f, 0f, 0f)), (1f, Vector3.Zero)));
        return pose;
    }

    /// <summary>The head goes down to the ground, nibbles and comes back up (loop it while eating).</summary>
    public static AnimationPose Eat(string head, float downDegrees = 50f) => new AnimationPose()
        .Add(Keys(head, PoseProperty.Rotation,
            (0f, Vector3.Zero), (0.25f, new Vector3(downDegrees, 0f, 0f)), (0.4f, new Vector3(downDegrees - 10f, 0f, 0f)),
            (0.55f, new Vector3(downDegrees, 0f, 0f)), (0.7f, new Vector3(downDegrees - 10f, 0f, 0f)), (1f, Vector3.Zero)));

    /// <summary>A flinch: a quick jolt back and a slower return.</summary>
    public static AnimationPose GetHit(string body, float recoil = 0.15f, float recoilDegrees = -12f) => new AnimationPose()
        .Add(Keys(body, PoseProperty.Position, (0f, Vector3.Zero), (0.2f, new Vector3(0f, 0f, -recoil)), (1f, Vector3.Zero)))
        .Add(Keys(body, PoseProperty.Rotation, (0f, Vector3.Zero), (0.2f, new Vector3(recoilDegrees, 0f, 0f)), (1f, Vector3.Zero)));

    /// <summary>Toppling onto the side and sinking a little; held at the end (use a state that does not loop).</summary>
    public static AnimationPose Die(string body, float rollDegrees = 90f, float drop = 0.3f) => new AnimationPose()
        .Add(Keys(body, PoseProperty.Rotation, (0f, Vector3.Zero), (0.7f, new Vector3(0f, 0f, rollDegrees)), (1f, new Vector3(0f, 0f, rollDegrees))))
        .Add(Keys(body, PoseProperty.Position, (0f, Vector3.Zero), (0.7f, new Vector3(0f, -drop, 0f)), (1f, new Vector3(0f, -drop, 0f))));

    /// <summary>An interface element fades in, stays and fades out: the "Show" of a notification line.</summary>
    public static AnimationPose ShowAndFade(string target = "", float fadeIn = 0.1f, float fadeOutFrom = 0.8f, PoseProperty alpha = PoseProperty.GraphicAlpha) =>
        new AnimationPose().Add(Scalar(target, alpha, (0f, 0f), (fadeIn, 1f), (fadeOutFrom, 1f), (1f, 0f)));

    /// <summary>Holds an interface element at one alpha (a hidden state).</summary>
    public static AnimationPose Alpha(string target, float value, PoseProperty alpha = PoseProperty.GraphicAlpha) =>
        new AnimationPose().Add(Scalar(target, alpha, (0f, value), (1f, value)));
}
