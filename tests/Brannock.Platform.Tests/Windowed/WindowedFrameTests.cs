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
    /// <summary>The immediate-mode GUI draws over the canvas: a blue square half over its panel.</summary>
    private sealed class GuiFill : Behaviour
    {
        protected internal override void OnGui() => Platform.Gui.Gui.Fill(new Rect(120, 20, 60, 60), new Color(0f, 0f, 1f));
    }

    [WindowFact]
    public void A_window_draws_the_3d_view_then_the_canvas_then_the_gui_and_saves_the_frame()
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
            var canvas = new GameObject("canvas");
            canvas.AddComponent(new Platform.Canvas.Canvas { ScaleWithScreenSize = false });
            var panel = new GameObject("panel", canvas.Transform);
            panel.AddComponent(new Platform.Canvas.RectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero));
            panel.AddComponent(new Platform.Canvas.Image { Color = new Color(0f, 1f, 0f) });
            new GameObject("gui").AddComponent(new GuiFill());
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
            int sky = ((10 * 1280) + 640) * 4;
            Assert.True(image.Data[sky + 2] > image.Data[sky], "the sky is at the top");
            int panel = ((50 * 1280) + 100) * 4;
            Assert.Equal((0, 255, 0), (image.Data[panel], image.Data[panel + 1], image.Data[panel + 2]));
            int gui = ((50 * 1280) + 150) * 4;
            Assert.Equal((0, 0, 255), (image.Data[gui], image.Data[gui + 1], image.Data[gui + 2]));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
