using Brackwood;
using Engine.Animation;
using Engine.Core;

namespace Scenarios.Island;

/// <summary>The very first frame of the island already shows the tool in hand, in a new game and after a restart.</summary>
public class FirstFrameScenarios
{
    static void AssertHeldInFirstFrame(RealIsland island, string item)
    {
        var equipment = island.PlayerObject.GetComponentInChildren<FPManager>(includeInactive: true)!;
        var held = equipment.EquippedObject;
        Assert.NotNull(held);
        Assert.Equal(item, held!.m_ObjectName);
        Assert.True(held.SceneObject.ActiveInHierarchy, "the held object is hidden");
        // In hand, not on its way up from below the view.
        var animator = held.GetComponent<Animator>()!;
        Assert.Equal(FPObject.IdleState, animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_start_tool_is_in_hand_in_the_first_frame_of_a_new_game_and_of_a_restored_one()
    {
        using var island = new RealIsland(firstFrames: 1);
        AssertHeldInFirstFrame(island, "Cleaver");

        island.Restart();
        AssertHeldInFirstFrame(island, "Cleaver");
    }
}
