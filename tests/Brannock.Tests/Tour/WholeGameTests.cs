/*
 * Plays the game from a fresh store with GameTour, which presses buttons and drives until the
 * condition given to Run holds. Start builds the headless host, the tour and a writer that
 * collects the tour's log. Each test then compares the visited screens, in order, with an expected
 * list and checks the coins, unlocked level and trucks left in the store.
 */
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.Scenes;
using Brannock.Tests.World;

namespace Brannock.Tests.Tour;

/// <summary>The game from a fresh store and its launch, played by pressing the screens' buttons and driving with the autopilot.</summary>
public class WholeGameTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose of it; both tests do so with a using
    /// block.
    /// </summary>
    private static (GameTour Tour, HeadlessHost Host, StringWriter Output) Start(SceneSet set)
    {
        var host = GameHarness.Game(set);
        var output = new StringWriter();
        return (new GameTour(new HeadlessTourHost(host), set, WorldAssets.Get(CommittedWorld.Directory)!, output), host, output);
    }

    /// <summary>
    /// Opens a second store over the host's data folder, so the value comes from what was saved
    /// there and not from the running game's own store object.
    /// </summary>
    private static int MenuSaved(HeadlessHost host) => new Platform.Storage.PersistentStore(host.DataFolder).GetInt(StoreKeys.Level);

    [Fact]
    public void The_standard_set_plays_from_launch_through_the_first_wins_to_buying_the_second_truck()
    {
        (GameTour tour, HeadlessHost host, StringWriter output) = Start(SceneSet.Standard);
        using (host)
        {
            bool reached = tour.Run(t => t.TrucksOwned >= 2 && host.Scene.Name == SceneNames.LevelsMenu);

            // A false result means the tour ended without meeting the condition; its log then
            // becomes the failure message.
            Assert.True(reached, output.ToString());
            Assert.Equal(
                [
                    SceneNames.Intro, SceneNames.MainMenu, SceneNames.CarSelection, SceneNames.LevelsMenu,
                    SceneNames.GamePlay, SceneNames.LevelsMenu, SceneNames.GamePlay, SceneNames.LevelsMenu, SceneNames.GamePlay,
                    SceneNames.LevelsMenu, SceneNames.CarSelection, SceneNames.LevelsMenu,
                ],
                tour.Screens);
            // 100, 200 and 300 coins for levels 1 to 3, then 500 for the second truck.
            Assert.Equal(3, tour.LevelsWon);
            Assert.Equal(100, host.Store.GetInt(StoreKeys.TotalCoins));
            Assert.Equal(2, host.Store.GetInt(StoreKeys.HighestCar));
            Assert.Equal("Truck2", host.Store.GetString(StoreKeys.PlayerCar));
            Assert.Equal(4, host.Store.GetInt(StoreKeys.UnlockedLevel));
            Assert.Contains("bought Truck2 for 500, coins 100", output.ToString());
        }
    }

    [Fact]
    public void The_classic_set_plays_from_launch_through_the_level_panel_and_the_canvas_panels_next_level()
    {
        (GameTour tour, HeadlessHost host, StringWriter output) = Start(SceneSet.Classic);
        using (host)
        {
            bool reached = tour.Run(t => t.LevelsWon >= 2);

            Assert.True(reached, output.ToString());
            // Each level-complete panel's next leads into "game" with the following level.
            Assert.Equal([SceneNames.Intro, SceneNames.MainMenu, SceneNames.Levelmanue, SceneNames.GamePlay, SceneNames.Game, SceneNames.Game], tour.Screens);
            // Two wins, of levels 1 and 2, leave level 3 as both the saved and the unlocked one,
            // and pay 100 + 200 coins.
            Assert.Equal(3, MenuSaved(host));
            Assert.Equal(3, host.Store.GetInt(StoreKeys.UnlockedLevel));
            Assert.Equal(300, host.Store.GetInt(StoreKeys.TotalCoins));
        }
    }
}
