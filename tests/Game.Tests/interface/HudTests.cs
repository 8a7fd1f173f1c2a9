/*
 * Drives the real HUD through HudRig and checks what its bars, crosshair, experience display and
 * tool buttons show. A test changes a player value, a target or a held item, then reads the
 * matching widget, with a frame step where the change is not announced by a notification or needs
 * the scene to advance. Clicks go through the rig's simulated pointer. Each test gets its own rig,
 * disposed afterwards.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Items;
using Kelvane.Storage;
using MarrowCove.Content.Art;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Interface;

public sealed class HudTests : IDisposable
{
    readonly HudRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    PlayerEventHandler Player => m_Rig.Player;

    [Theory]
    [InlineData(HudVital.Stamina, 45.2f, 0.452f, "46")]
    [InlineData(HudVital.Hunger, 0f, 0f, "0")]
    [InlineData(HudVital.Thirst, 99.5f, 0.995f, "100")]
    // Eating can leave a stat above 100 until its next step: the bar stays full, the number tells.
    [InlineData(HudVital.Hunger, 103f, 1f, "103")]
    public void A_stat_bar_fills_to_the_value_over_100_and_shows_it_rounded_up(HudVital vital, float value, float fill, string text)
    {
        // Health is not among the cases: it is a pool with its own maximum and has a separate
        // test, while these three are measured against 100.
        var stat = vital switch { HudVital.Stamina => Player.Stamina, HudVital.Hunger => Player.Hunger, _ => Player.Thirst };
        var bar = m_Rig.Bar(vital);

        stat.Set(value);

        // For 45.2 the fill is 45.2 / 100 = 0.452, and the text rounds up to 46. For 103 the fill
        // is capped at 1 while the text keeps 103.
        Assert.Equal(fill, bar.Fill, 4);
        Assert.Equal(text, bar.m_Value!.Content);
    }

    [Fact]
    public void The_health_bar_fills_to_health_over_its_maximum_also_when_the_maximum_changes_silently()
    {
        var bar = m_Rig.Bar(HudVital.Health);
        Player.Health.MaxHealth = 150f;
        Player.Health.Current = 60f;
        // 60 / 150 = 0.4, shown without a frame step because setting Current notifies the bar.
        Assert.Equal(0.4f, bar.Fill, 4);
        Assert.Equal("60", bar.m_Value!.Content);

        // Setting the maximum refills the pool without a notification.
        Player.Health.MaxHealth = 200f;
        // With no notification to react to, the bar catches up during a frame and then reads 200
        // of 200.
        m_Rig.Host.Step();
        Assert.Equal(1f, bar.Fill, 4);
        Assert.Equal("200", bar.m_Value.Content);
    }

    [Theory]
    [InlineData(InteractionType.HAND, "free hand")]
    [InlineData(InteractionType.HATCHET, "hatchet")]
    [InlineData(InteractionType.GEARS, "pickaxe")]
    [InlineData(InteractionType.AXE, "axe")]
    public void A_targeted_object_shows_the_icon_of_its_interaction_its_localized_name_and_the_prompt_goes_with_the_target(
        InteractionType type, string interaction)
    {
        var crosshair = m_Rig.Crosshair;
        Assert.False(crosshair.IsShown);

        // The object's name differs from its text key, so "Tree" on the crosshair can come from
        // neither the object name nor the raw key, but from the localized text.
        var target = m_Rig.Target<NamedInteractable>("Tree 12");
        target.m_InteractionType = type;
        target.m_NameKey = "SimpleTree";
        Player.RaycastData.Set(new RaycastData(target, Vec3.Zero, Vec3.UnitZ));

        Assert.True(crosshair.IsShown);
        Assert.True(crosshair.m_Icon!.Enabled);
        Assert.Same(InteractionIconRecipes.For(type), crosshair.m_Icon.Sprite);
        Assert.Equal("Tree", crosshair.m_Name!.Content);
        Assert.Equal(interaction, crosshair.m_Interaction!.Content);

        // A null target means that nothing is aimed at, and the prompt hides at once, without a
        // frame.
        Player.RaycastData.Set(null);
        Assert.False(crosshair.IsShown);
    }

    [Fact]
    public void The_four_interaction_icons_are_different_pictures()
    {
        var icons = InteractionIconRecipes.All();
        Assert.Equal(4, icons.Distinct().Count());
        // Separate sprite objects could still draw the same picture, so the pixels are compared
        // too. They become strings because a set compares byte arrays by reference, not by
        // content.
        var pixels = icons.Select(s => Convert.ToBase64String(SpriteRasterizer.Rasterize(s!))).ToHashSet();
        Assert.Equal(4, pixels.Count);
    }

    [Fact]
    public void A_creature_shows_its_name_without_an_interaction_icon()
    {
        var creature = new SceneObject("Boar");
        creature.AddComponent<AIEventHandler>().Health.MaxHealth = 50f;
        // The hit box sits on a child, while the AIEventHandler with the health is on the parent,
        // so the targeted component is not on the creature's root object.
        var body = new SceneObject("Body", creature);
        var hitBox = body.AddComponent<HitBox>();
        hitBox.m_nameKey = "Log";
        m_Rig.Host.Step();

        Player.RaycastData.Set(new RaycastData(hitBox, Vec3.Zero, Vec3.UnitZ));

        var crosshair = m_Rig.Crosshair;
        Assert.True(crosshair.IsShown);
        Assert.False(crosshair.m_Icon!.Enabled);
        Assert.False(crosshair.m_IconBadge!.ActiveSelf);
        Assert.Equal("Log", crosshair.m_Name!.Content);
        // The interaction text is emptied, not left out or filled with a default action.
        Assert.Equal("", crosshair.m_Interaction!.Content);
    }

    [Fact]
    public void Level_and_experience_follow_the_stored_values_and_the_threshold_of_the_level()
    {
        var xp = m_Rig.Experience;
        Assert.Equal("1", xp.m_Level!.Content);
        Assert.Equal("0 / 19", xp.m_Experience!.Content);

        Player.XP.Set(12);
        Assert.Equal("12 / 19", xp.m_Experience.Content);
        Assert.Equal(12f / 19f, xp.m_Progress!.FillAmount, 4);

        // Changing the level leaves the experience at 12 and swaps the threshold from 19 to 259,
        // so the fill falls from about 0.63 to about 0.05.
        Player.Level.Set(3);
        Assert.Equal("3", xp.m_Level.Content);
        Assert.Equal("12 / 259", xp.m_Experience.Content);
        Assert.Equal(12f / 259f, xp.m_Progress.FillAmount, 4);
    }

    [Fact]
    public void A_destroyed_hud_stops_listening_to_the_stored_level_which_outlives_it()
    {
        var xp = m_Rig.Experience;
        SceneObject.Destroy(m_Rig.Hud);
        // The frame completes the destruction, and with it the unsubscribing, before the stored
        // level changes.
        m_Rig.Host.Step();

        RpgData.PlayerLevel.Set(4);

        // The display held "1" before it was destroyed. A listener left behind would have written
        // "4" here.
        Assert.Equal("1", xp.m_Level!.Content);
    }

    [Fact]
    public void The_tool_buttons_show_what_the_second_and_pocket_places_hold_and_the_keys_of_their_inputs()
    {
        var second = m_Rig.Tool("Second Tool");
        var pocket = m_Rig.Tool("Pocket Tool");
        Assert.Equal("Q", second.m_KeyHint!.Content);
        Assert.Equal("G", pocket.m_KeyHint!.Content);

        m_Rig.Put("Second Tool", "Axe");

        Assert.Equal("Axe", second.Item?.Name);
        Assert.True(second.m_Icon!.Enabled);
        Assert.Same(ItemIcons.Get(m_Rig.Db.Item("Axe")), second.m_Icon.Sprite);
        Assert.Equal(1f, second.m_Group!.Alpha);
        Assert.Null(pocket.Item);
        Assert.False(pocket.m_Icon!.Enabled);
        // An empty place dims its button instead of hiding it; a filled one has full alpha.
        Assert.True(pocket.m_Group!.Alpha < 1f);

        m_Rig.Put("Second Tool", null);
        Assert.False(second.m_Icon.Enabled);
    }

    [Theory]
    [InlineData("Second Tool")]
    [InlineData("Pocket Tool")]
    public void Clicking_a_tool_button_tries_the_additional_tool_of_its_place(string place)
    {
        var tried = new List<string>();
        // The tryer stands in for the game's own handling: it records the requested place and
        // accepts, so the list shows both which place was asked for and that it was asked for
        // once.
        Player.AdditionalTool.SetTryer(name => { tried.Add(name); return true; });
        m_Rig.Put(place, "Axe");
        var button = m_Rig.Tool(place);

        // The click goes to the button's centre on screen and passes through the UI's pointer
        // handling, rather than calling the button directly.
        m_Rig.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);

        Assert.Equal(new[] { place }, tried);
    }

    [Fact]
    public void A_hud_that_starts_before_the_player_exists_follows_the_player_once_it_appears()
    {
        using var rig = new HudRigWithoutPlayer();
        // Set while the hub's object is still inactive. The later change to 20 is the one that
        // must arrive, giving a fill of 0.2.
        rig.Rig.Player.Stamina.Set(30f);
        rig.Rig.Player.SceneObject.SetActive(true);
        rig.Rig.Host.Step();

        rig.Rig.Player.Stamina.Set(20f);

        Assert.Equal(0.2f, rig.Rig.Bar(HudVital.Stamina).Fill, 4);
    }

    sealed class HudRigWithoutPlayer : IDisposable
    {
        /// <summary>
        /// The hub component exists but its object is deactivated while the HUD is being built, so
        /// the HUD has to pick up the player later.
        /// </summary>
        public HudRigWithoutPlayer() => Rig = new HudRig(withPlayer: false);

        public HudRig Rig { get; }

        public void Dispose() => Rig.Dispose();
    }
}
