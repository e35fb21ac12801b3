/*
 * Drives the truck selection screen through clicks, touches and key presses, then checks the drawn
 * styles, the arrow rectangles, the store and the loaded scene. SelectionHost starts the standard
 * or classic screen with chosen coins and highest owned truck. The truck on show lives in static
 * members of TruckSelection, so it carries over from one scene to the next, while Play writes its
 * name to the store for the driving scene. Expected rectangles come from TruckSelection's own
 * functions of the screen size, with a few written out as numbers to pin those functions down.
 */
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Scenes;
using Brannock.Selection;
using Brannock.State;

namespace Brannock.Tests.Selection;

/// <summary>The standard showroom's browsing, Play, loading step and arrow highlighting.</summary>
public class ShowroomScreenTests
{
    [Fact]
    public void The_arrows_step_between_trucks_one_and_four_without_wrapping()
    {
        using var s = SelectionHost.Standard();
        Assert.DoesNotContain("backBtn", s.DrawnStyles);
        // Both places are computed from the screen size rather than looked up among the drawn
        // buttons, because the test also clicks where no arrow is drawn.
        Rect previous = TruckSelection.PreviousArrowResting(s.W, s.H);
        Rect next = TruckSelection.NextArrowResting(s.W, s.H);

        // Where the previous arrow would be, nothing answers on truck 1.
        s.Click(previous);
        Assert.Equal(1, TruckSelection.TruckCount);

        for (int truck = 2; truck <= 4; truck++)
        {
            s.Click(next);
            s.Host.RunFrames(1);
            Assert.Equal(truck, TruckSelection.TruckCount);
            // count is the zero-based twin of TruckCount: truck 3 has count 2.
            Assert.Equal(truck - 1, TruckSelection.count);
            Assert.Contains("backBtn", s.DrawnStyles);
            Assert.Equal(truck < 4, s.DrawnStyles.Contains("nextBtn"));
        }

        // The next arrow is gone on truck 4, so this click lands on its empty place and must not
        // wrap round to truck 1.
        s.Click(next);
        Assert.Equal(4, TruckSelection.TruckCount);
    }

    [Fact]
    public void Play_stores_the_truck_on_show_and_opens_the_level_map_behind_the_loading_picture()
    {
        // Owning all four trucks makes Play available on truck 3; a truck not yet owned shows a
        // lock instead.
        using var s = SelectionHost.Standard(highest: 4);
        s.Click("nextBtn");
        s.Click("nextBtn");
        s.Host.RunFrames(1);
        Rect play = s.DrawnRect("playStyle");
        Assert.Equal(TruckSelection.PlayRect(s.W, s.H), play);

        // Pressed and released by hand to control the frames exactly: one with the button down,
        // one with it up. After the second the level map is loaded, and the last recorded drawing
        // is still the loading picture.
        s.Host.Backend.SetMouse(play.Center, true);
        s.Host.RunFrames(1);
        s.Host.Backend.SetMouse(play.Center, false);
        s.Host.Engine.RunFrame();

        Assert.Equal("Truck3", s.Store.GetString(StoreKeys.PlayerCar));
        Assert.Equal(SceneNames.LevelsMenu, s.Host.Scene.Name);
        Assert.Contains(s.Host.Log.Entries, e => e.Message == TruckSelection.LoadingLogLine);

        // The frame of the press drew the loading picture over the whole screen and the spinner over it.
        Assert.Equal(new Rect(0, 0, s.W, s.H), s.LastTexture(TruckSelection.LoadingTexture)?.Rect);
        Assert.Contains(s.Host.Backend.LastGui, c => c.Kind == GuiDrawKind.Fill);
    }

    [Fact]
    public void The_truck_on_show_outlives_a_visit_to_the_level_map_and_the_rig_glides_back_to_it()
    {
        using var s = SelectionHost.Standard(highest: 3);
        s.Click("nextBtn");
        s.Click("nextBtn");
        s.Host.RunSeconds(1);
        s.Click("playStyle");
        Assert.Equal(SceneNames.LevelsMenu, s.Host.Scene.Name);

        s.Host.LoadScene(SceneNames.CarSelection);
        var rig = s.Host.Scene.FindObject(ShowroomScene.RigName)!.Transform;
        Vector3 truck1 = s.Host.Scene.FindObject("Truck1")!.Transform.Position;
        Vector3 truck3 = s.Host.Scene.FindObject("Truck3")!.Transform.Position;
        // The rig's resting place for truck 3, written out as an offset from the truck.
        Vector3 target = truck3 + new Vector3(-15f, 2.5f, 0f);
        // A freshly loaded scene puts the rig in front of truck 1 whatever truck is on show, so it
        // has to travel to truck 3.
        Assert.Equal(TruckSelection.RigTarget(1, truck1), rig.Position);

        s.Host.RunFrames(1);
        Assert.Equal(3, TruckSelection.TruckCount);
        Assert.Equal(2, TruckSelection.count);
        float first = Vector3.Distance(rig.Position, target);
        // One frame must bring the rig at least 0.1 nearer yet leave it more than 1 away: it
        // glides and does not jump.
        Assert.InRange(first, 1f, Vector3.Distance(TruckSelection.RigTarget(1, truck1), target) - 0.1f);

        // An exponential approach: still moving after a second, there for the eye after five.
        s.Host.RunSeconds(1);
        float second = Vector3.Distance(rig.Position, target);
        Assert.InRange(second, 0.05f, first * 0.5f);
        s.Host.RunSeconds(5);
        Assert.InRange(Vector3.Distance(rig.Position, target), 0f, 0.05f);
        Assert.Contains("playStyle", s.DrawnStyles);
    }

    [Fact]
    public void A_finger_on_an_arrow_enlarges_it_while_it_stays_on_the_enlarged_square()
    {
        using var s = SelectionHost.Standard();
        var selection = s.Host.Scene.FindObject(ShowroomScene.ScreenName)!.GetComponent<TruckSelection>()!;
        Assert.Equal(new Rect(1088, 288, 128, 128), selection.nextRect);
        // At 1280 × 720 the enlarged square runs from 1075.2 to 1228.8 across and 280.8 to 434.4
        // down, surrounding the resting one on all sides.
        Rect pressed = new(0.84f * 1280, 0.39f * 720, 0.12f * 1280, 0.12f * 1280);

        s.Host.TouchGui(0, new Vector2(1100, 300));
        s.Host.RunFrames(1);
        Assert.Equal(pressed, selection.nextRect);
        Assert.Equal(pressed, s.DrawnRect("nextBtn"));

        // Outside the resting square but inside the enlarged one: it stays big.
        s.Host.TouchGui(0, new Vector2(1080, 285));
        s.Host.RunFrames(1);
        Assert.Equal(pressed, selection.nextRect);

        // This point is outside both squares, so the arrow shrinks although the finger is still
        // down.
        s.Host.TouchGui(0, new Vector2(640, 100));
        s.Host.RunFrames(1);
        Assert.Equal(new Rect(1088, 288, 128, 128), selection.nextRect);

        s.Host.TouchGui(0, new Vector2(1100, 300));
        s.Host.RunFrames(1);
        s.Host.Backend.ReleaseAllTouches();
        // Lifting the finger must also shrink the arrow, without the finger having slid off first.
        s.Host.RunFrames(2);
        Assert.Equal(new Rect(1088, 288, 128, 128), selection.nextRect);
    }

    [Fact]
    public void The_arrow_rectangles_follow_a_resized_window_held_or_not()
    {
        using var s = SelectionHost.Standard(highest: 1);
        // Moves to truck 2, which is not owned here, so the lock button's rectangle can be checked
        // at the end as well.
        s.Click("nextBtn");
        var selection = s.Host.Scene.FindObject(ShowroomScene.ScreenName)!.GetComponent<TruckSelection>()!;

        s.Host.TouchGui(0, TruckSelection.NextArrowResting(1280, 720).Center);
        s.Host.RunFrames(1);
        Assert.Equal(TruckSelection.NextArrowPressed(1280, 720), selection.nextRect);

        // Made fullscreen with the finger still on the arrow where it now stands.
        s.Host.Backend.ScreenWidth = 1920;
        s.Host.Backend.ScreenHeight = 1080;
        // The finger moves with the arrow, since its old place would lie outside the arrow on the
        // larger screen.
        s.Host.TouchGui(0, TruckSelection.NextArrowResting(1920, 1080).Center);
        s.Host.RunFrames(1);
        Assert.Equal(TruckSelection.NextArrowPressed(1920, 1080), selection.nextRect);
        Assert.Equal(TruckSelection.PreviousArrowResting(1920, 1080), selection.backRect);

        s.Host.Backend.ReleaseAllTouches();
        s.Host.RunFrames(2);
        s.Host.Backend.ScreenWidth = 1024;
        s.Host.Backend.ScreenHeight = 768;
        s.Host.RunFrames(1);
        Assert.Equal(TruckSelection.NextArrowResting(1024, 768), selection.nextRect);
        Assert.Equal(TruckSelection.NextArrowResting(1024, 768), s.DrawnRect("nextBtn"));
        // Lock styles are numbered from zero, so truck 2 is drawn with "Lock1".
        Assert.Equal(TruckSelection.BuyRect(1024, 768), s.DrawnRect("Lock" + (TruckSelection.TruckCount - 1)));
    }

    [Fact]
    public void At_1280_by_720_the_coin_label_sits_top_right_and_shows_the_balance()
    {
        using var s = SelectionHost.Standard(coins: 1234);
        // These are 83% and 15% of the width and 2% and 8% of the height, which puts the label's
        // right edge at 1254.4.
        Assert.Equal(new Rect(1062.4f, 14.4f, 192f, 57.6f), TruckSelection.CoinLabelRect(1280, 720));
        Assert.Equal(TruckSelection.CoinLabelRect(1280, 720), s.DrawnRect("TimeStyle"));
        Assert.Contains(s.Host.Backend.LastGui, c => c.Text == "1234");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(true, 4)]
    public void The_driving_scene_picks_the_truck_that_was_on_show_at_Play(bool classic, int truck)
    {
        using SelectionHost s = classic ? SelectionHost.Classic(highest: 4) : SelectionHost.Standard(highest: 4);
        // Truck 1 is on show at the start, so truck 4 takes three clicks.
        for (int i = 1; i < truck; i++)
        {
            s.Click(classic ? "RightButton" : "nextBtn");
        }

        s.Host.RunFrames(1);
        s.Click("playStyle");

        Assert.Equal("Truck" + truck, s.Store.GetString(StoreKeys.PlayerCar));
        // The store holds a name counted from one and the driving scene an index counted from
        // zero: "Truck4" must become 3.
        Assert.Equal(truck - 1, GamePlayScene.ChosenIndex());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_returns_to_the_main_menu_without_buying_or_choosing(bool classic)
    {
        using SelectionHost s = classic ? SelectionHost.Classic(coins: 2000) : SelectionHost.Standard(coins: 2000);
        // The 2000 coins would cover the second truck, so an accidental purchase would show up in
        // the balance and in the highest truck owned.
        s.Click(classic ? "RightButton" : "nextBtn");
        s.Host.RunFrames(1);

        s.Host.PressKey(KeyCode.Escape);

        Assert.Equal(SceneNames.MainMenu, s.Host.Scene.Name);
        Assert.Equal(2000, s.Store.GetInt(StoreKeys.TotalCoins));
        Assert.Equal(1, s.Store.GetInt(StoreKeys.HighestCar));
        Assert.Equal("", s.Store.GetString(StoreKeys.PlayerCar));
    }
}
