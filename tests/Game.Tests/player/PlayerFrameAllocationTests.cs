using Engine.Input;

namespace Game.Tests.Player;

public class PlayerFrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_walking_and_looking_around_allocates_nothing()
    {
        using var rig = new PlayerRig();
        rig.Equip(rig.NewItem("Axe"));
        rig.Hold(KeyCode.W);
        rig.Hold(KeyCode.D);
        for (int i = 0; i < 120; i++) { rig.Keys.MoveMouse(3f, 0.5f); rig.Frames(1); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { rig.Keys.MoveMouse(3f, 0.5f); rig.Frames(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Player.Walk.Active);
        Assert.Equal(0, allocated);
    }
}
