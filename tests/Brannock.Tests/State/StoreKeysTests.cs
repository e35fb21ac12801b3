/*
 * Pins names that other code looks up as text: the stored keys of locked levels and the scenes in
 * build order.
 */
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.State;

public class StoreKeysTests
{
    [Theory]
    [InlineData(1, "LockedLevel1")]
    [InlineData(7, "LockedLevel7")]
    [InlineData(10, "LockedLevel10")]
    [InlineData(11, "LockedLevel11")]
    public void Locked_level_keys_have_no_leading_zeros(int level, string expected) =>
        Assert.Equal(expected, StoreKeys.LockedLevel(level));

    [Fact]
    public void The_build_order_starts_with_the_intro_and_the_main_menu()
    {
        // The whole list is compared, so a scene added, removed or moved at any position fails the
        // test.
        var registry = GameScenes.CreateRegistry();
        Assert.Equal(
            ["Intro", "MainMenuScene", "CarSelection", "LevelsMenu", "GamePlay", "levelmanue", "game"],
            registry.BuildOrder);
    }
}
