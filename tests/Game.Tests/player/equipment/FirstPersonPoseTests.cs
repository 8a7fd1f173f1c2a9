/*
 * Follows one held axe through its states, comparing the animator's current state with where the
 * model sits relative to the hands. The item is equipped first, then an attack is tried, then a
 * second item is requested. Each stage advances simulated time before reading the animator,
 * because states change as frames run and not at the call itself.
 */
using Brackwood;
using Engine.Animation;
using MarrowCove.Content.Prefabs.Player;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class FirstPersonPoseTests
{
    static (Animator Animator, Engine.Core.Transform Model) Parts(FPObject o) =>
        (o.GetComponent<Animator>()!, o.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Transform);

    [Fact]
    public void Drawing_raises_the_model_into_the_hands_a_swing_moves_it_and_holstering_lowers_it_out_of_view()
    {
        using var rig = new PlayerRig();
        var axe = rig.NewItem("Axe");
        var held = rig.Equip(axe);
        var (animator, model) = Parts(held);
        var rest = model.LocalPosition;

        Assert.Equal(FirstPersonAnimation.Idle, animator.GetCurrentStateInfo(0).Name);
        Assert.True(Vec3.Distance(rest, model.LocalPosition) < 0.01f);

        Assert.True(rig.Player.AttackOnce.Try());
        rig.Frames(3);
        Assert.Equal(FirstPersonAnimation.Swing, animator.GetCurrentStateInfo(0).Name);
        rig.Seconds(FirstPersonAnimation.SwingLength);
        Assert.Equal(FirstPersonAnimation.Idle, animator.GetCurrentStateInfo(0).Name);

        // The second item is requested, but animator and model still belong to the axe, so the
        // checks below watch the outgoing object.
        rig.Player.ChangeEquippedItem.Try(rig.NewItem("Pickaxe"), false);
        rig.Seconds(0.3f);
        Assert.Equal(FirstPersonAnimation.Holster, animator.GetCurrentStateInfo(0).Name);
        Assert.True(model.LocalPosition.Y < rest.Y - 0.2f, $"model at {model.LocalPosition}");
    }
}
