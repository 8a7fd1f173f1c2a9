/*
 * Drives building through the player's own actions and keys, then reads back the selection, the
 * preview, the item counts and the scene. Most tests run the same path on a BuildRig of their own:
 * give items, look down, select a piece by name, place it. Looking comes before selecting, so the
 * preview starts from the wanted view. The last two tests go through the plan screen instead,
 * which they instantiate themselves before tapping B.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using MarrowCove.Content.Prefabs.Screens;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Building;

public sealed class BuilderTests
{
    [Fact]
    public void Furniture_takes_exactly_one_of_its_items_and_lets_go_of_the_selection()
    {
        using var b = new BuildRig();
        b.Give("StorageBox", 3);
        var placed = new List<string>();
        // The listener is added before placing, so the list also shows how often the event was
        // raised: a second raise would make it longer than the one expected name.
        b.Player.ObjectPlaced.AddListener(placed.Add);
        b.Look(pitch: 40f);
        b.Select("StorageBox");
        var box = b.Place();
        Assert.Equal(new[] { "StorageBox" }, placed);
        Assert.NotNull(box);
        // Three were given and one was placed, so two must be left.
        Assert.Equal(2, b.Count("StorageBox"));
        Assert.Null(b.Player.SelectedBuildable.Get());
        Assert.Null(b.Preview);
        Assert.NotNull(box!.GetComponent<LootObject>());
    }

    [Theory]
    [InlineData("SleepingBag")]
    [InlineData("Lamp")]
    public void A_placed_bag_or_lamp_is_the_working_thing_and_its_preview_cannot_be_used(string item)
    {
        using var b = new BuildRig();
        b.Give(item, 1);
        b.Look(pitch: 40f);
        b.Select(item);
        // A preview's colliders are off and the placed thing's are on, which is what keeps the
        // preview from being used or bumped into.
        Assert.All(b.Preview!.Colliders, c => Assert.False(c.Enabled));
        var placed = b.Place()!;
        var use = placed.GetComponentInChildren<InteractableObject>();
        Assert.True(use is SleepingBag or Lamp, item + " has no use");
        Assert.All(placed.Colliders, c => Assert.True(c.Enabled));
        Assert.Equal(0, b.Count(item));
    }

    [Fact]
    public void Furniture_without_its_item_is_refused()
    {
        using var b = new BuildRig();
        b.Look(pitch: 40f);
        b.Select("Lamp");
        // Nothing was given, so placing returns null, but the preview stays because the refusal
        // does not drop the selection.
        Assert.Null(b.Place());
        Assert.NotNull(b.Preview);
    }

    [Fact]
    public void Turning_goes_by_the_second_and_does_nothing_while_the_view_is_locked()
    {
        using var b = new BuildRig();
        b.Give("Log", 4);
        b.Look(pitch: 30f);
        b.Select("Foundation");
        var helpers = b.Builder.m_BuildingHelpers;
        b.Player.ViewLocked.Set(true);
        // With the view locked the attempt itself must report false, and the offset must still be
        // at its starting 0.
        Assert.False(b.Player.RotateObject.Try(1f));
        Assert.Equal(0f, helpers.RotationOffset);

        b.Player.ViewLocked.Set(false);
        // Half a second of holding gives about 60 degrees, which is 120 degrees per second. The
        // tolerance of 3 degrees leaves room for time passing in whole frames.
        b.Rig.Hold(KeyCode.Z);
        b.Rig.Seconds(0.5f);
        b.Rig.Release(KeyCode.Z);
        Assert.Equal(60f, helpers.RotationOffset, 3f);
        b.Rig.Frames(1);
        Assert.Equal(60f, Engine.Maths.Mathx.ToEuler(b.Preview!.Transform.Rotation).Y, 3f);
    }

    [Fact]
    public void Demolishing_kills_the_aimed_piece_and_nothing_else()
    {
        using var b = new BuildRig();
        var f = b.Foundation();
        // Six planks pay for exactly one wall.
        b.Give("Plank", 6);
        var wall = b.PlaceOn("Wall", f.Sockets[BuildRig.FarEdge])!;

        // Without a target the action refuses. The target is then set by hand, so the test does
        // not depend on where the view points.
        Assert.False(b.Player.DemolishObject.Try());
        b.Player.DemolishRaycastObject.Set(wall.GetComponent<BuildableOverlap>());
        Assert.True(b.Player.DemolishObject.Try());
        b.Rig.Frames(2);
        Assert.False(wall.Exists());
        Assert.True(f.Exists());
        Assert.Null(b.Player.DemolishRaycastObject.Get());
    }

    [Fact]
    public void The_plan_comes_out_on_B_shows_what_the_pocket_holds_and_B_again_gives_the_hands_back()
    {
        using var b = new BuildRig();
        // The screen has to be in the scene, with a frame run, before it can be found and before B
        // can open it.
        SceneObject.Instantiate(BuildingPlanScreenLayout.Build(b.Database, b.Rig.Db));
        b.Rig.Frames(1);
        var screen = Engine.Core.SceneManager.FindObjectOfType<BuildingPlanScreen>()!;
        // The axe is in hand before the plan comes out, so the end of the test can show that this
        // same item returns.
        var axe = b.Rig.Equip(b.Rig.NewItem("Axe"));
        b.Give("Plank", 4);

        b.Rig.Tap(KeyCode.B);
        Assert.True(screen.IsOpen);
        Assert.True(b.Player.SelectBuildable.Active);
        Assert.Equal(FPManager.BuildingPlanName, b.Player.EquippedItem.Get()!.Name);
        var wall = screen.Entries.Single(e => e.m_PieceName == "Wall");
        // A wall needs 6 planks and 4 are held, so the line reads 4/6 and carries the colour of a
        // shortage.
        Assert.Contains("Plank 4/6", wall.m_Materials!.Content);
        Assert.Contains("#FF6A5A", wall.m_Materials.Content);
        Assert.Contains("Storage Box 0/1", screen.Entries.Single(e => e.m_PieceName == "StorageBox").m_Materials!.Content);

        wall.m_Button!.Press();
        // Choosing a piece closes the picker only; the plan stays out until the second B.
        Assert.False(screen.IsOpen);
        Assert.Equal("Wall", b.Player.SelectedBuildable.Get()!.Name);

        Engine.Input.Input.CursorLocked = true;
        b.Rig.Tap(KeyCode.B);
        Assert.False(b.Player.SelectBuildable.Active);
        Assert.Null(b.Preview);
        Assert.Equal("Axe", b.Player.EquippedItem.Get()!.Name);
    }

    [Fact]
    public void Escape_puts_the_plan_away_from_the_open_picker()
    {
        using var b = new BuildRig();
        SceneObject.Instantiate(BuildingPlanScreenLayout.Build(b.Database, b.Rig.Db));
        b.Rig.Frames(1);
        var screen = Engine.Core.SceneManager.FindObjectOfType<BuildingPlanScreen>()!;
        b.Rig.Tap(KeyCode.B);
        Assert.True(screen.IsOpen);
        b.Rig.Tap(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.False(b.Player.SelectBuildable.Active);
        // No item was equipped before B here, so putting the plan away leads back to bare hands.
        Assert.Equal("BareHands", b.Player.EquippedItem.Get()!.Name);
    }
}
