using Brannock.Platform.Resources;

namespace Brannock.Tests.Gameplay;

public class GameplayContentTests
{
    public static TheoryData<string> Paths => new(TestContent.Textures);

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_texture_the_driving_scene_loads_by_path_is_in_the_content_folder(string path)
    {
        var store = new ResourceStore(ContentLocator.Find());
        Texture2D? texture = store.Load<Texture2D>(path);
        Assert.NotNull(texture);
        Assert.True(texture.Width > 1 && texture.Height > 1);
    }
}
