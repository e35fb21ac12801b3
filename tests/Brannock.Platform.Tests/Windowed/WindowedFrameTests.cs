using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using StbImageSharp;

namespace Brannock.Platform.Tests.Windowed;

public class WindowedFrameTests
{
    [WindowFact]
    public void A_window_draws_a_lit_box_over_the_sky_and_saves_the_frame()
    {
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
            cam.AddComponent(new Camera());
            cam.Transform.Position = new Vector3(0, 0, -4);
            var box = new GameObject("box");
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1.5f), new Color(0.9f, 0.2f, 0.1f));
            box.AddComponent(new MeshRenderer { Mesh = b.ToMesh(), Material = new Material() });
        });
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "frame.png");
        try
        {
            using DesktopHost? host = DesktopHost.TryStart(new DesktopHostOptions { Scenes = registry, DataFolder = data, LogToFile = false }, out string? problem);
            Assert.True(host is not null, problem);
            host.Engine.LoadSceneNow("s");
            host.RunFrames(2);
            host.Backend.RequestScreenshot(shot);
            host.RunFrames(1);
            Assert.Equal(1, host.Backend.LastDrawnObjects);

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            int centre = ((360 * 1280) + 640) * 4;
            Assert.True(image.Data[centre] > 100 && image.Data[centre + 2] < 90, "the box's red face is in the middle");
            int corner = ((10 * 1280) + 10) * 4;
            Assert.True(image.Data[corner + 2] > image.Data[corner], "the sky is in the corner");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
