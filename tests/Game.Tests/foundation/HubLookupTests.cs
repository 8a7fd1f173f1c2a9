/*
 * Checks how parts of an entity find their event hub, and how GameController finds the local
 * player. A part looks on its own object and up through its ancestors for a hub of the type it
 * needs; only a player part then searches the whole scene. A hub once found is cached until it is
 * destroyed, so the order of creating, reading and destroying objects decides what each test
 * proves.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Foundation;

public class HubLookupTests
{
    sealed class EntityPart : EntityBehaviour { }
    sealed class PlayerPart : PlayerBehaviour { }
    sealed class CreaturePart : AIBehaviour { }

    [Fact]
    public void An_entity_part_finds_the_nearest_hub_on_itself_or_its_ancestors()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Wolf");
        var outer = root.AddComponent<AIEventHandler>();
        var body = new SceneObject("Body", root);
        var inner = body.AddComponent<EntityEventHandler>();
        var leg = new SceneObject("Leg", body);

        Assert.Same(inner, leg.AddComponent<EntityPart>().Entity);
        Assert.Same(inner, body.AddComponent<EntityPart>().Entity);
        // The nearest hub, on the body, is a plain EntityEventHandler, so the creature lookup
        // passes it by and goes on up to the AIEventHandler at the root.
        Assert.Same(outer, leg.AddComponent<CreaturePart>().AI);
    }

    [Fact]
    public void A_cached_hub_is_kept_while_it_exists_and_looked_up_again_once_destroyed()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Deer");
        var first = root.AddComponent<EntityEventHandler>();
        var child = new SceneObject("Head", root);
        var part = child.AddComponent<EntityPart>();
        Assert.Same(first, part.Entity);

        // A lookup made now would pick this hub, as it sits on the part's own object. Getting the
        // first one again shows that the cached hub is used.
        var nearer = child.AddComponent<EntityEventHandler>();
        Assert.Same(first, part.Entity);

        SceneObject.Destroy(first);
        // The destruction has taken effect after this step, so the next read must search again.
        host.Step();
        Assert.Same(nearer, part.Entity);
    }

    [Fact]
    public void Only_a_player_part_falls_back_to_the_player_anywhere_in_the_scene()
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        new SceneObject("Wolf").AddComponent<AIEventHandler>();
        var screen = new SceneObject("Screen");

        Assert.Same(player, screen.AddComponent<PlayerPart>().Player);
        // The same part finds a Player but no Entity, because the entity lookup does not leave its
        // own line of ancestors.
        Assert.Null(screen.AddComponent<PlayerPart>().Entity);
        Assert.Null(screen.AddComponent<CreaturePart>().AI);
    }

    [Fact]
    public void A_part_of_an_inactive_player_still_finds_its_own_hub()
    {
        using var host = new HeadlessHost();
        // An active player elsewhere would be picked up by a search of the scene, so finding the
        // own hub shows that the part looks at itself first.
        new SceneObject("Decoy").AddComponent<PlayerEventHandler>();
        var player = new SceneObject("Player");
        var hub = player.AddComponent<PlayerEventHandler>();
        var part = player.AddComponent<PlayerPart>();
        // Done before the first read of Player, so no cached hub can help the lookup.
        player.SetActive(false);

        Assert.Same(hub, part.Player);
    }

    [Fact]
    public void The_local_player_is_found_once_and_again_after_destruction_or_a_scene_change()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Island", scene => scene.CreateObject("Player").AddComponent<PlayerEventHandler>());
        Assert.Null(GameController.LocalPlayer);

        var first = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        Assert.Same(first, GameController.LocalPlayer);
        var second = new SceneObject("Another").AddComponent<PlayerEventHandler>();
        // The first player is still there, so a second one does not displace it.
        Assert.Same(first, GameController.LocalPlayer);

        SceneObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Same(second, GameController.LocalPlayer);

        // The loaded scene builds its own player through the registered callback, and the lookup
        // must return that one without a step in between.
        SceneManager.LoadScene("Island");
        var loaded = GameController.LocalPlayer;
        Assert.NotNull(loaded);
        Assert.NotSame(second, loaded);
        Assert.Equal("Island", loaded!.SceneObject.Scene!.Name);
    }
}
