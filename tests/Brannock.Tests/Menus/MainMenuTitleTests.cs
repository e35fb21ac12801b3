using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class MainMenuTitleTests
{
    /// <summary>
    /// The menus stretch their backdrop over the window and the top banner lies over it: no
    /// orange of the painted title may sit under the banner, or the name is cut off.
    /// </summary>
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_top_banner_leaves_the_painted_title_clear(int width, int height)
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry(SceneSet.Standard), width, height, contentRoot: ContentLocator.Find());
        Rect banner = AdsRuntime.Install(host.Engine).BannerRect(AdPosition.Top, AdSize.Banner);
        Texture2D backdrop = host.Engine.Resources.Load<Texture2D>(CanvasMainMenuScene.BackdropTexture)!;

        // The banner's screen rectangle, in the texture's pixels (rows counted from the top).
        int x0 = (int)(banner.X / width * backdrop.Width), x1 = (int)((banner.X + banner.Width) / width * backdrop.Width);
        int y1 = (int)((banner.Y + banner.Height) / height * backdrop.Height);
        int covered = 0;
        for (int y = 0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = ((y * backdrop.Width) + x) * 4;
                byte r = backdrop.Pixels[i], b = backdrop.Pixels[i + 2];
                covered += r > b + 60 ? 1 : 0;
            }
        }

        Assert.Equal(0, covered);
    }
}
