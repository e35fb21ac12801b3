/*
 * Loads ad images through a real resource store over the content folder, so a missing or misnamed
 * creative fails here and not as a blank ad in play.
 */
using Brannock.Platform.Ads;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Ads;

public class AdCreativesTests
{
    [Fact]
    public void Every_creative_the_overlays_load_is_a_decodable_image_in_the_content_folder()
    {
        string? content = ContentLocator.Find();
        Assert.NotNull(content);
        var store = new ResourceStore(content);
        foreach (string path in AdCreatives.All())
        {
            Texture2D? texture = store.Load<Texture2D>(path);
            Assert.True(texture is { Width: > 0, Height: > 0 }, $"{path} is missing or unreadable");
        }
    }

    [Theory]
    [InlineData("ads/admob/banner", 320, 50)]
    [InlineData("ads/admob/banner@2x", 640, 100)]
    public void The_banner_creatives_have_the_standard_banner_shape(string path, int width, int height)
    {
        Texture2D? texture = new ResourceStore(ContentLocator.Find()).Load<Texture2D>(path);
        // A texture that fails to load makes both sides of the pair null, so the test fails on the
        // comparison instead of throwing.
        Assert.Equal((width, height), (texture?.Width, texture?.Height));
    }
}
