using System.Numerics;
using Brackwood;
using Engine.Animation;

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

    public static AnimatorController Create()
    {
        var c = new AnimatorController("FirstPerson")
            .Trigger(FPObject.DrawTrigger).Trigger(FPObject.HolsterTrigger).Trigger(FPObject.SwingTrigger);
        var layer = c.AddLayer("Base");
        layer.DefaultState = Hidden;
        layer.AddState(Hidden, 1f, loop: true, new AnimationPose()
            .Add(Poses.Keys(ModelName, PoseProperty.Position, (0f, s_HiddenOffset), (1f, s_HiddenOffset)))
            .Add(Poses.Keys(ModelName, PoseProperty.Rotation, (0f, s_HiddenEuler), (1f, s_HiddenEuler))));
        layer.AddState(Draw, DrawLength, pose: Poses.Draw(ModelName, s_HiddenOffset, s_HiddenEuler))
            .AddTransition(Idle).AfterExitTime(1f);
        layer.AddState(Idle, 2f, loop: true, Poses.Idle(ModelName));
        layer.AddState(Swing, SwingLength, pose: Poses.Swing(ModelName, new Vector3(-35f, 10f, 15f), new Vector3(60f, -10f, -20f), HitTime,
                new Vector3(-0.05f, 0f, 0.12f)))
            .AddEvent(HitTime, FPMelee.HitEventName)
            .AddTransition(Idle).AfterExitTime(1f);
        layer.AddState(Holster, HolsterLength, pose: Poses.Holster(ModelName, s_HiddenOffset, s_HiddenEuler))
            .AddTransition(Hidden).AfterExitTime(1f);
        layer.AddAnyStateTransition(Draw).When(FPObject.DrawTrigger);
        layer.AddAnyStateTransition(Holster).When(FPObject.HolsterTrigger);
        layer.AddAnyStateTransition(Swing).When(FPObject.SwingTrigger).AllowSelf();
        return c;
    }
}
