/*
 * Runs the classic truck selection scene in a headless engine and checks it by what it leaves
 * behind: the static SelectionMenu.count, the scene's objects, the store and the draw commands of
 * the last frame. Tests get their scene from SelectionHost, already loaded and run for two frames;
 * the last test also loads the standard scene. A click by style name looks up its rectangle in the
 * last frame drawn, so a frame has to run before a newly shown button can be pressed.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Selection;
using Brannock.State;

namespace Brannock.Tests.Selection;

/// <summary>The classic one-truck selection screen: every visit from truck 1, one truck switched on, fixed arrows, its own loading step.</summary>
public class ClassicSelectionTests
{
    private static readonly string[] Trucks = ["Truck1", "Truck2", "Truck3", "Truck4"];

    [Fact]
    public void Only_the_truck_on_show_is_switched_on_and_the_arrows_end_at_either_side()
    {
        using var s = SelectionHost.Classic();
        for (int truck = 1; truck <= 4; truck++)
        {
            Assert.Equal(truck - 1, SelectionMenu.count);
            // FindObject gives null for a truck that is switched off, so a failed lookup counts as
            // off here.
            Assert.Equal(Trucks.Select((n, i) => i == truck - 1), Trucks.Select(n => s.Host.Scene.FindObject(n)?.ActiveSelf == true));
            Assert.Equal(truck > 1, s.DrawnStyles.Contains("LeftButton"));
            Assert.Equal(truck < 4, s.DrawnStyles.Contains("RightButton"));
            // Pressed by rectangle because truck 4 draws no RightButton, and a lookup by style
            // would throw. That fourth press must change nothing, so the count ends at 3.
            s.Click(SelectionMenu.NextArrowRect(s.W, s.H));
            s.Host.RunFrames(1);
        }

        Assert.Equal(3, SelectionMenu.count);
        Assert.Equal(0, TruckSelection.count);
        Assert.Equal(1, TruckSelection.TruckCount);
        Assert.Equal(new Rect(0.02f * 1280, 0.4f * 720, 128, 144), s.DrawnRect("LeftButton"));
    }

    [Fact]
    public void Every_visit_starts_at_truck_one_even_after_playing_truck_three()
    {
        // Three trucks owned, so truck 3 shows Play and can be chosen.
        using var s = SelectionHost.Classic(highest: 3);
        s.Click("RightButton");
        s.Click("RightButton");
        s.Host.RunFrames(1);
        s.Click("playStyle");
        Assert.Equal("Truck3", s.Store.GetString(StoreKeys.PlayerCar));
        Assert.Equal(SceneNames.LevelsMenu, s.Host.Scene.Name);

        s.Host.LoadScene(SceneNames.CarSelection);
        s.Host.RunFrames(1);
        Assert.Equal(0, SelectionMenu.count);
        Assert.True(s.Host.Scene.FindObject("Truck1")!.ActiveSelf);
        Assert.Null(s.Host.Scene.FindObject("Truck3"));
    }

    [Fact]
    public void Play_covers_every_button_with_the_loading_picture_and_shows_no_spinner()
    {
        using var s = SelectionHost.Classic();
        Rect play = s.DrawnRect("playStyle");
        // Press and release are sent by hand so that the frame of the release is the last one
        // drawn when LastGui is read.
        s.Host.Backend.SetMouse(play.Center, true);
        s.Host.RunFrames(1);
        s.Host.Backend.SetMouse(play.Center, false);
        s.Host.Engine.RunFrame();

        IReadOnlyList<GuiDrawCommand> drawn = s.Host.Backend.LastGui;
        int overlay = drawn.ToList().FindIndex(c => c.Kind == GuiDrawKind.Texture && c.Texture?.Name == SelectionMenu.LoadingTexture);
        Assert.True(overlay >= 0);
        Assert.Equal(new Rect(1, 0, 1280, 720), drawn[overlay].Rect);
        // Later commands paint over earlier ones, so a button background or fill after the picture
        // would show through it.
        Assert.DoesNotContain(drawn.Skip(overlay + 1), c => c.Kind is GuiDrawKind.StyleBackground or GuiDrawKind.Fill);
        Assert.DoesNotContain(s.Host.Log.Entries, e => e.Message == TruckSelection.LoadingLogLine);
    }

    [Theory]
    [InlineData(1280, 720, 1, 0, 1280, 720)]
    [InlineData(1920, 1080, 2, 0, 1920, 1080)]
    [InlineData(1024, 768, 1, 0, 1024, 768)]
    [InlineData(1000, 700, 1, 0, 1000, 700)]
    public void The_overlay_rectangle_follows_the_window_through_the_screens_own_scaling(int width, int height, int x, int y, int w, int h)
    {
        using var s = SelectionHost.Classic();
        // The window changes after the scene has started and no frame runs before the check, so
        // OverlayRect has to work from the current size.
        s.Host.Backend.ScreenWidth = width;
        s.Host.Backend.ScreenHeight = height;
        var menu = s.Host.Scene.FindObject(Brannock.Scenes.SelectionMenuScene.ScreenName)!.GetComponent<SelectionMenu>()!;
        Assert.Equal(new Rect(x, y, w, h), menu.OverlayRect());

        // The coin text's size was taken once, at the start, from the shorter side of 1280 × 720.
        Assert.Equal(32, menu.TimeStyle.FontSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_selection_scenes_find_every_resource_they_load(bool classic)
    {
        using SelectionHost s = classic ? SelectionHost.Classic() : SelectionHost.Standard();
        s.Host.RunFrames(5);
        Assert.Empty(s.Host.Engine.Resources.Misses);
        Assert.NotNull(s.Host.Scene.FindObject(classic ? Brannock.Scenes.SelectionMenuScene.ScreenName : Brannock.Scenes.ShowroomScene.ScreenName));
    }
}
