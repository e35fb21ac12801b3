/*
 * Tests GameHarness itself: it must reset process-wide flags at both ends of its life, click a
 * canvas button by name where the layout put it, and start a drive with the chosen truck and
 * steering. The first two tests use small registries of their own with StartGame off, while the
 * last one loads real scenes through GameHarness.Driving.
 */
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Canvas;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Brannock.State;
using Canvas = Brannock.Platform.Canvas.Canvas;

namespace Brannock.Tests.Harness;

/// <summary>The one headless start of the game that every test, benchmark and lab verb goes through.</summary>
public sealed class GameHarnessTests
{
    /// <summary>
    /// Sets each flag to the opposite of what AssertClean expects; the two methods must name the
    /// same flags, or a check would pass without a reset.
    /// </summary>
    private static void Dirty()
    {
        Controller.start = true;
        Controller.woodfall = 3;
        GameGUI.isCrashed = true;
        MainMenuNew.IsSound = false;
        AudioListener.Pause = true;
    }

    private static void AssertClean()
    {
        Assert.False(Controller.start);
        Assert.Equal(0, Controller.woodfall);
        Assert.False(GameGUI.isCrashed);
        Assert.True(MainMenuNew.IsSound);
        Assert.False(AudioListener.Pause);
    }

    // A game flag and a platform one, left set by a previous run or by the run itself.
    [Fact]
    public void Every_process_wide_flag_is_back_at_its_start_value_when_a_harness_starts_and_when_it_ends()
    {
        Dirty();
        using (new GameHarness(new HarnessOptions { Scenes = Empty(), StartGame = false }))
        {
            AssertClean();
            // Dirtied again inside the run, so that the check after the block tests the reset at
            // the end and not the one at the start.
            Dirty();
        }

        AssertClean();
    }

    [Fact]
    public void A_canvas_button_is_clicked_where_its_layout_put_it_and_a_missing_one_is_named()
    {
        int clicks = 0;
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent(new Canvas());
            var b = new GameObject("ok", canvas.Transform);
            // The button sits well off the centre, with different fractions across and down, so a
            // click that ignored the layout or confused the axes would miss it.
            b.AddComponent(new RectTransform().Place(new System.Numerics.Vector2(0.75f, 0.25f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(120, 60)));
            b.AddComponent(new Image());
            b.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        });
        using var game = new GameHarness(new HarnessOptions { Scenes = registry, StartGame = false });
        game.Open("s");

        game.ClickCanvas("ok");

        Assert.Equal(1, clicks);
        // The error must quote the name asked for, which tells a failing test which button was
        // absent.
        Assert.Contains("'nothing'", Assert.Throws<InvalidOperationException>(() => game.ClickCanvas("nothing")).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SceneSet.Standard, SceneNames.GamePlay)]
    [InlineData(SceneSet.Classic, SceneNames.GamePlay)]
    public void A_drive_starts_with_the_chosen_level_truck_and_steering(SceneSet set, string scene)
    {
        using GameHarness game = GameHarness.Driving(3, "Truck2", SteeringSchemes.Steer, set, scene);

        game.RunFrames(3);
        Assert.Equal(scene, game.Scene.Name);
        GameObject truck = game.Object("Truck2");
        Assert.True(truck.ActiveInHierarchy);
        Assert.True(truck.GetComponent<Vantro.Steering>()!.Enabled);
    }

    /// <summary>
    /// One scene that builds nothing, enough for a harness whose game is not started.
    /// </summary>
    private static SceneRegistry Empty()
    {
        var registry = new SceneRegistry();
        registry.Add("s", static _ => { });
        return registry;
    }
}
