/*
 * Checks that StartConfigController, placed in a scene without an inventory, logs the lack and
 * leaves RpgData.IsFirstTime true, so that the start items are still due on the next start.
 */
using Engine.Core;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Persistence;

public sealed class StartConfigControllerTests : IDisposable
{
    readonly ConfigFixture m_Run = new();
    readonly TempStore m_Store = new();

    public void Dispose()
    {
        m_Store.Dispose();
        m_Run.Dispose();
    }

    void StartGameWithoutInventory()
    {
        new SceneObject("GameScene").AddComponent<StartConfigController>();
        // The controller runs within the host's frames, so these must pass before a test looks at
        // the outcome.
        m_Run.Host.RunFrames(3);
    }

    [Fact]
    public void Without_an_inventory_nothing_is_given_and_the_items_wait_for_the_next_start()
    {
        StartGameWithoutInventory();
        Assert.True(RpgData.IsFirstTime);
        Assert.True(m_Run.Log.Contains("No inventory to receive the start items"));
    }
}
