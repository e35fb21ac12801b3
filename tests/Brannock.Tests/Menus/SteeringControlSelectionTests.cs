/*
 * Drives the steering choice in the main menu's settings panel by canvas clicks and compares the
 * result in three places: the marker objects, the panel's own stored value and the stored value
 * for driving. The two stored values use different keys and must change together. Each test
 * launches through the intro, and the panel has to be opened before an option can be clicked.
 */
using Brannock.Menus;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class SteeringControlSelectionTests
{
    /// <summary>
    /// Holds the markers of all three options, so a test can prove that the other two went off and
    /// not just that the chosen one came on.
    /// </summary>
    private static readonly string[] Markers = ["Selected-buttons", "Selected-tilt", "Selected-wheel"];

    [Theory]
    [InlineData("Option-buttons", "Selected-buttons", SteeringSchemes.PanelButtons, SteeringSchemes.Button)]
    [InlineData("Option-tilt", "Selected-tilt", SteeringSchemes.PanelTilt, SteeringSchemes.Tilt)]
    [InlineData("Option-wheel", "Selected-wheel", SteeringSchemes.PanelSteering, SteeringSchemes.Steer)]
    public void A_choice_shows_only_its_marker_and_stores_the_panel_and_the_driving_value(string option, string marker, string panelValue, string drivingValue)
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Settings");
        Assert.True(game.Object(CanvasMainMenuScene.SettingsPanelObject).ActiveSelf);

        // Twice: the same choice again leaves the same state.
        game.ClickCanvas(option);
        game.ClickCanvas(option);
        foreach (string m in Markers)
        {
            Assert.Equal(m == marker, game.Object(m).ActiveSelf);
        }

        Assert.Equal(panelValue, game.Host.Store.GetString(StoreKeys.SteerControl));
        Assert.Equal(drivingValue, game.Host.Store.GetString(StoreKeys.Steering));
    }

    [Fact]
    public void The_panel_starts_on_buttons_and_a_reload_forgets_an_earlier_choice()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        // A different scheme is stored before the launch, so finding the buttons scheme afterwards
        // proves that the menu's start overwrote it.
        game.Host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Steer);
        game.Launch();
        Assert.Equal(SteeringSchemes.PanelButtons, game.Host.Store.GetString(StoreKeys.SteerControl));
        Assert.Equal(SteeringSchemes.Button, game.Host.Store.GetString(StoreKeys.Steering));

        game.ClickCanvas("Settings");
        game.ClickCanvas("Option-tilt");
        // Loads the menu again without the intro, so the return to buttons comes from the menu's
        // own start.
        game.OpenMenu();
        Assert.True(game.Object("Selected-buttons").ActiveSelf);
        Assert.False(game.Object("Selected-tilt").ActiveSelf);
        Assert.Equal(SteeringSchemes.PanelButtons, game.Host.Store.GetString(StoreKeys.SteerControl));
        Assert.Equal(SteeringSchemes.Button, game.Host.Store.GetString(StoreKeys.Steering));
    }

    [Fact]
    public void Back_closes_the_panel_and_keeps_the_choice_for_the_next_opening()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Settings");
        game.ClickCanvas("Option-wheel");
        game.ClickCanvas("back");
        Assert.False(game.Object(CanvasMainMenuScene.SettingsPanelObject).ActiveSelf);
        Assert.Equal(SteeringSchemes.PanelSteering, game.Host.Store.GetString(StoreKeys.SteerControl));

        // The panel is reopened without reloading the scene, which is why the choice survives here
        // but not after OpenMenu.
        game.ClickCanvas("Settings");
        Assert.True(game.Object("Selected-wheel").ActiveSelf);
        Assert.False(game.Object("Selected-buttons").ActiveSelf);
    }

    [Fact]
    public void While_the_panel_is_open_the_menu_beneath_takes_no_clicks()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.ClickCanvas("Settings");
        // The click lands where Play was laid out, now beneath the open panel. The unchanged scene
        // shows that it did not get through.
        game.ClickCanvas("Play");
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }

    [Fact]
    public void The_scheme_is_logged_when_it_changes_not_on_every_frame()
    {
        using var game = new FrontDoorHost(SceneSet.Standard);
        game.Launch();
        game.Host.RunFrames(120);
        // The starting scheme counts as a change and is logged once. Logging on every frame would
        // give well over a hundred entries after 120 frames.
        Assert.Single(game.Host.Log.Entries, e => e.Message == SteeringSchemes.PanelButtons);

        game.ClickCanvas("Settings");
        game.ClickCanvas("Option-tilt");
        game.Host.RunFrames(120);
        Assert.Single(game.Host.Log.Entries, e => e.Message == SteeringSchemes.PanelTilt);
    }
}
