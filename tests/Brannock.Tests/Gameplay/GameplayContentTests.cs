/*
 * Checks the real content folder, not test textures, so a missing or misnamed picture or font
 * fails here instead of leaving a blank in the driving scene.
 */
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;

namespace Brannock.Tests.Gameplay;

public class GameplayContentTests
{
    /// <summary>
    /// Joins the textures the test content lists with those the driving styles name, one test case
    /// for each path.
    /// </summary>
    public static TheoryData<string> Paths => new(TestContent.Textures.Concat(DrivingHudStyles.TexturePaths));

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_texture_the_driving_scene_loads_by_path_is_in_the_content_folder(string path)
    {
        var store = new ResourceStore(ContentLocator.Find());
        Texture2D? texture = store.Load<Texture2D>(path);
        Assert.NotNull(texture);
        // A picture one pixel wide or high does not pass as real content.
        Assert.True(texture.Width > 1 && texture.Height > 1);
    }

    [Fact]
    public void The_driving_styles_find_their_pictures_and_the_timer_font()
    {
        using var host = new HeadlessHost(new SceneRegistry(), contentRoot: ContentLocator.Find());
        var hud = new GameGUI();
        DrivingHudStyles.Apply(hud);

        Assert.All([hud.Race, hud.Revers, hud.Handbreake, hud.Left, hud.Right, hud.Horn], s =>
        {
            Assert.NotNull(s.Normal.Background);
            Assert.NotNull(s.Active.Background);
            // The pressed picture must differ from the idle one, or holding a button would show
            // nothing.
            Assert.NotSame(s.Normal.Background, s.Active.Background);
        });
        Assert.NotNull(hud.labels.Font);
    }
}
