/*
 * Checks the event hubs as they come from construction: their members exist, numbers and flags use
 * the typed variants, and the player's vitals have their starting values. Reflection walks the
 * public fields, so a newly added member is covered without changing the test. The last test
 * copies a hub and shows that original and copy share neither values nor listeners.
 */
using System.Reflection;
using Brackwood;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Foundation;

public class HubTests
{
    public static TheoryData<Type> Hubs => new() { typeof(EntityEventHandler), typeof(PlayerEventHandler), typeof(AIEventHandler) };

    static IEnumerable<FieldInfo> Members(Type hub) =>
        hub.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.FieldType.IsValueType);

    [Theory]
    [MemberData(nameof(Hubs))]
    public void Every_member_exists_and_numbers_and_flags_are_the_typed_variants(Type hubType)
    {
        using var host = new HeadlessHost();
        var hub = new SceneObject("Hub").AddComponent(hubType);

        foreach (var field in Members(hubType))
        {
            var member = field.GetValue(hub);
            Assert.True(member != null, field.Name + " is absent");
            // The field is declared with the general type, and IsType demands exactly the typed
            // class, so a plain Value<float> in it fails.
            if (field.FieldType == typeof(Value<float>)) Assert.IsType<FloatValue>(member);
            if (field.FieldType == typeof(Value<int>)) Assert.IsType<IntValue>(member);
            if (field.FieldType == typeof(Value<bool>)) Assert.IsType<BoolValue>(member);
        }
    }

    [Fact]
    public void Vitals_start_full_and_the_player_on_the_ground_at_normal_speed()
    {
        // Built without a scene or host, so what is read here was set by construction alone.
        var player = new PlayerEventHandler();

        Assert.Equal((100f, 100f, 100f, 1f), (player.Stamina.Get(), player.Thirst.Get(), player.Hunger.Get(), player.MovementSpeedFactor.Get()));
        Assert.True(player.IsGrounded.Get());
        // Unlike the other vitals, health starts as 0 of 0.
        Assert.Equal((0f, 0f), (player.Health.Current, player.Health.MaxHealth));
        Assert.False(player.IsStatsInited);
    }

    [Fact]
    public void A_copied_player_has_its_own_members_without_the_listeners_of_the_original()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        int heard = 0;
        original.Stamina.AddChangeListener(() => heard++);
        original.Stamina.Set(40f);

        var copy = SceneObject.Instantiate(original);
        copy.Stamina.Set(10f);

        Assert.NotSame(original.Stamina, copy.Stamina);
        Assert.IsType<FloatValue>(copy.Stamina);
        // The one call comes from setting the original to 40. Setting the copy to 10 adds none.
        Assert.Equal(1, heard);
        Assert.Equal(40f, original.Stamina.Get());
    }
}
