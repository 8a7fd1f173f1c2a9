/*
 * Checks how an AIGroup's size follows the player's level, and that its living creatures outlast a
 * drop in that level. The host steps once to start the group, and the level is set before or after
 * that step as the case needs.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Persistence;
using Kelvane.Storage;

namespace Game.Tests.Creatures;

public sealed class GroupSizeTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(16, 3)]
    [InlineData(17, 4)]
    [InlineData(24, 4)]
    [InlineData(25, 5)]
    [InlineData(60, 5)]
    public void A_group_grows_with_the_player_s_level_up_to_its_limit(int level, int size)
    {
        using var host = new HeadlessHost();
        using var store = new TempStore();
        var group = new SceneObject("Group").AddComponent<AIGroup>();
        host.Step();
        RpgData.PlayerLevel.Set(level);
        // The rows fit one creature more for every 8 levels begun, held between 2 and 5: level 9
        // gives 3, level 17 gives 4.
        Assert.Equal(size, group.SpawnedAmount);
    }

    [Fact]
    public void A_lower_level_never_removes_living_creatures()
    {
        using var host = new HeadlessHost();
        using var store = new TempStore();
        // Set before the first step, so the group starts with all five.
        RpgData.PlayerLevel.Set(25);
        var o = new SceneObject("Group");
        var group = o.AddComponent<AIGroup>();
        group.m_Prefabs = new[] { ObjectTemplate.Build("Dummy", d => d.AddComponent<EntityEventHandler>()) };
        host.Step();
        Assert.Equal(5, group.AliveAgents.Count);
        RpgData.PlayerLevel.Set(1);
        Assert.Equal(2, group.SpawnedAmount);
        Assert.Equal(5, group.AliveAgents.Count);
    }
}
