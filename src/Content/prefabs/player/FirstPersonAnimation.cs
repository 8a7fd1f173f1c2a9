using System.Numerics;
using Brackwood;
using Engine.Animation;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>
/// The animator controller every first-person object shares: drawn up into the hands, idling, swung with a
/// hit event, holstered down out of view. Poses move the object's "Model" child.
/// </summary>
public static class FirstPersonAnimation
{
    public const string ModelName = "Model";
    public const string Hidden = "Hidden", Draw = "Draw", Idle = "Idle", Swing = "Swing", Holster = "Holster";

    /// <summary>Seconds; shorter than the quickest time between attacks, so each swing lands once.</summary>
    public const float SwingLength = 0.6f;
    /// <summary>Normalised time of the hit within the swing.</summary>
    public const float HitTime = 0.5f;
    public const float DrawLength = 0.5f, HolsterLength = 0.4f;

    static readonly Vector3 s_HiddenOffset = new(0f, -0.45f, -0.1f);
    static readonly Vector3 s_HiddenEuler = new(50f, 0f, 0f);

    /// <summary>How long a full draw of the bow takes, and how quickly the string snaps home.</summary>
    public const float PullLength = 0.5f, LooseLength = 0.18f;
    public const string Slack = "Slack", Pull = "Pull", Held = "Held", Loose = "Loose";

    public static AnimatorController Create() => Build("FirstPerson",
        Poses.Swing(ModelName, new Vector3(-35f, 10f, 15f), new Vector3(60f, -10f, -20f), HitTime, new Vector3(-0.05f, 0f, 0.12f)), hitEvent: true);

    /// <summary>
    /// The bow's: the shared states, a small kick back instead of a swing when it shoots, and a second layer
    /// for the string (and the whole bow, raised towards the middle of the view), pulled while aiming with an
    /// arrow on it, snapping forward on the shot and let down gently when the aim ends without one.
    /// </summary>
    public static AnimatorController CreateBow()
    {
        var kick = new AnimationPose()
            .Add(Poses.Keys(ModelName, PoseProperty.Position, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0.01f, -0.03f)), (1f, Vector3.Zero)))
            .Add(Poses.Keys(ModelName, PoseProperty.Rotation, (0f, Vector3.Zero), (0.15f, new Vector3(-6f, 0f, 0f)), (1f, Vector3.Zero)));
        var c = Build("FirstPerson Bow", kick, hitEvent: false).Bool(FPBow.DrawnBool).Trigger(FPBow.LooseTrigger);
        float angle = HeldBow.DrawAngle, stretch = HeldBow.DrawStretch;
        var drawn = new Vector3(0f, 0f, -HeldBow.DrawLength);
        var full = new Vector3(1f, stretch, 1f);
        var gone = new Vector3(1e-3f);
        // Drawing brings the bow in towards the middle of the view, the arrow along the line of sight.
        var raised = new Vector3(-0.1f, 0.08f, 0.04f);
        var turned = new Vector3(0f, -5f, -8f);

        var layer = c.AddLayer("String");
        layer.DefaultState = Slack;
        layer.AddState(Slack, 1f, loop: true, new AnimationPose().Add(Constant(HeldBow.Nock, PoseProperty.Scale, gone)));
        layer.AddState(Pull, PullLength, pose: new AnimationPose()
                .Add(Poses.Keys(HeldBow.StringTop, PoseProperty.Rotation, (0f, Vector3.Zero), (1f, new Vector3(angle, 0f, 0f))))
                .Add(Poses.Keys(HeldBow.StringBottom, PoseProperty.Rotation, (0f, Vector3.Zero), (1f, new Vector3(-angle, 0f, 0f))))
                .Add(Poses.Keys(HeldBow.StringTop, PoseProperty.Scale, (0f, Vector3.One), (1f, full)))
                .Add(Poses.Keys(HeldBow.StringBottom, PoseProperty.Scale, (0f, Vector3.One), (1f, full)))
                .Add(Poses.Keys(HeldBow.Nock, PoseProperty.Position, (0f, Vector3.Zero), (1f, drawn)))
                .Add(Poses.Keys(HeldBow.Nock, PoseProperty.Scale, (0f, gone), (0.2f, Vector3.One), (1f, Vector3.One)))
                .Add(Poses.Keys("", PoseProperty.Position, (0f, Vector3.Zero), (1f, raised)))
                .Add(Poses.Keys("", PoseProperty.Rotation, (0f, Vector3.Zero), (1f, turned))))
            .AddTransition(Held).AfterExitTime(1f);
        layer.AddState(Held, 1f, loop: true, new AnimationPose()
            .Add(Constant(HeldBow.StringTop, PoseProperty.Rotation, new Vector3(angle, 0f, 0f)))
            .Add(Constant(HeldBow.StringBottom, PoseProperty.Rotation, new Vector3(-angle, 0f, 0f)))
            .Add(Constant(HeldBow.StringTop, PoseProperty.Scale, full))
            .Add(Constant(HeldBow.StringBottom, PoseProperty.Scale, full))
            .Add(Constant(HeldBow.Nock, PoseProperty.Position, drawn))
            .Add(Constant("", PoseProperty.Position, raised))
            .Add(Constant("", PoseProperty.Rotation, turned)));
        // The string overshoots past the tips' line and settles; the arrow has left at once.
        float over = -angle * 0.15f;
        layer.AddState(Loose, LooseLength, pose: new AnimationPose()
                .Add(Poses.Keys(HeldBow.StringTop, PoseProperty.Rotation, (0f, new Vector3(angle, 0f, 0f)), (0.3f, new Vector3(over, 0f, 0f)), (0.65f, new Vector3(-over * 0.4f, 0f, 0f)), (1f, Vector3.Zero)))
                .Add(Poses.Keys(HeldBow.StringBottom, PoseProperty.Rotation, (0f, new Vector3(-angle, 0f, 0f)), (0.3f, new Vector3(-over, 0f, 0f)), (0.65f, new Vector3(over * 0.4f, 0f, 0f)), (1f, Vector3.Zero)))
                .Add(Poses.Keys(HeldBow.StringTop, PoseProperty.Scale, (0f, full), (0.3f, Vector3.One)))
                .Add(Poses.Keys(HeldBow.StringBottom, PoseProperty.Scale, (0f, full), (0.3f, Vector3.One)))
                .Add(Poses.Keys(HeldBow.Nock, PoseProperty.Position, (0f, drawn), (1f, drawn * 0.5f)))
                .Add(Poses.Keys(HeldBow.Nock, PoseProperty.Scale, (0f, Vector3.One), (1f, gone)))
                .Add(Constant(HeldBow.Arrow, PoseProperty.Scale, gone))
                .Add(Constant("", PoseProperty.Position, raised))
                .Add(Constant("", PoseProperty.Rotation, turned)))
            .AddTransition(Slack).AfterExitTime(1f).Fade(0.25f);
        layer.AddAnyStateTransition(Loose).When(FPBow.LooseTrigger);
        foreach (var state in layer.States)
        {
            if (state.Name == Slack) state.AddTransition(Pull).When(FPBow.DrawnBool);
            if (state.Name is Pull or Held) state.AddTransition(Slack).WhenNot(FPBow.DrawnBool).Fade(0.2f);
        }
        return c;
    }

    static PoseTrack Constant(string target, PoseProperty property, Vector3 value) => Poses.Keys(target, property, (0f, value), (1f, value));

    static AnimatorController Build(string name, AnimationPose swing, bool hitEvent)
    {
        var c = new AnimatorController(name)
            .Trigger(FPObject.DrawTrigger).Trigger(FPObject.HolsterTrigger).Trigger(FPObject.SwingTrigger);
        var layer = c.AddLayer("Base");
        layer.DefaultState = Hidden;
        layer.AddState(Hidden, 1f, loop: true, new AnimationPose()
            .Add(Poses.Keys(ModelName, PoseProperty.Position, (0f, s_HiddenOffset), (1f, s_HiddenOffset)))
            .Add(Poses.Keys(ModelName, PoseProperty.Rotation, (0f, s_HiddenEuler), (1f, s_HiddenEuler))));
        layer.AddState(Draw, DrawLength, pose: Poses.Draw(ModelName, s_HiddenOffset, s_HiddenEuler))
            .AddTransition(Idle).AfterExitTime(1f);
        layer.AddState(Idle, 2f, loop: true, Poses.Idle(ModelName));
        var swingState = layer.AddState(Swing, SwingLength, pose: swing);
        if (hitEvent) swingState.AddEvent(HitTime, FPMelee.HitEventName);
        swingState.AddTransition(Idle).AfterExitTime(1f);
        layer.AddState(Holster, HolsterLength, pose: Poses.Holster(ModelName, s_HiddenOffset, s_HiddenEuler))
            .AddTransition(Hidden).AfterExitTime(1f);
        layer.AddAnyStateTransition(Draw).When(FPObject.DrawTrigger);
        layer.AddAnyStateTransition(Holster).When(FPObject.HolsterTrigger);
        layer.AddAnyStateTransition(Swing).When(FPObject.SwingTrigger).AllowSelf();
        return c;
    }
}
