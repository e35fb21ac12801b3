/*
 * Walks through the views of the standard and the classic main menu, then checks the resource
 * loader's misses and the log's errors. A missing picture or sound is noticed only once something
 * asks for it, so a new view is covered only if a test here opens it before the final check.
 */
using Brannock.Menus;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.State;

namespace Brannock.Tests.Menus;

/// <summary>Every view of both main menus finds its pictures and sounds below content/.</summary>
public class MenuContentTests
{
    [Fact]
    public void The_standard_menu_and_its_boxes_find_every_resource()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Settings");
        game.ClickCanvas("back");
        game.Host.PressKey(KeyCode.Escape);
        AssertNothingMissing(game);
    }

    [Fact]
    public void The_classic_menu_and_its_pages_find_every_resource()
    {
        using var game = new FrontDoorHost(SceneSet.Classic);
        game.Launch();
        var menu = game.Component<MainMenuNew>();
        game.Host.Click(menu.aboutPos);
        game.Host.Click(menu.backPos);
        game.Host.PressKey(KeyCode.Escape);
        // Checks the normal, hover and pressed pictures of each style directly, since the few
        // clicks above need not have drawn them all.
        Assert.All(
            new[] { menu.playStyle, menu.rateStyle, menu.aboutStyle, menu.exitStyle, menu.quitStyle, menu.TryStyle, menu.soundon, menu.soundoff, menu.backStyle },
            s => Assert.True(s.Normal.Background is not null && s.Hover.Background is not null && s.Active.Background is not null));
        AssertNothingMissing(game);
    }

    private static void AssertNothingMissing(FrontDoorHost game)
    {
        Assert.Empty(game.Host.Engine.Resources.Misses);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
