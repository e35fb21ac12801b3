using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Selection;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The classic "CarSelection": the four trucks share the first bay's turntable of the dealer's
/// yard, one switched on at a time, seen by a fixed camera, with the one-truck selection screen.
/// </summary>
public static class SelectionMenuScene
{
    public const string ScreenName = "Selection menu";

    /// <summary>Where the camera stands relative to the truck on show, and how far it looks down (degrees).</summary>
    public static readonly Vector3 CameraOffset = new(-15f, 3f, 0f);

    public const float CameraPitch = ShowroomScene.RigPitch;

    public static void Build(Scene scene)
    {
        ShowroomScene.SetLook();
        ShowroomHall.Build(bays: 1);

        Vector3 stage = ShowroomHall.BayPosition(1);
        var trucks = new GameObject[TruckDesigns.All.Count];
        for (int i = 0; i < trucks.Length; i++)
        {
            trucks[i] = ShowroomTruckBuilder.Build(TruckDesigns.All[i], stage, ShowroomScene.TruckYaw, turntable: false);
        }

        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.Position = stage + CameraOffset;
        float pitch = CameraPitch * MathF.PI / 180f;
        view.Transform.Rotation = Transform.LookRotation(new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f), Vector3.UnitY);
        var camera = view.AddComponent(new Camera { NearClipPlane = 0.3f, FarClipPlane = 400f });
        view.AddComponent(new ShowroomLens { lens = camera });
        ShowroomScene.AddSun();

        var screen = new GameObject(ScreenName);
        screen.AddComponent(new SelectionMenu
        {
            Arr = trucks,
            playStyle = ShowroomScene.ButtonStyle("playStyle", "ui/selection/play-off", "ui/selection/play-on"),
            Back = ShowroomScene.ButtonStyle("Back", "ui/selection/back-off", "ui/selection/back-on"),
            LeftButton = ShowroomScene.ButtonStyle("LeftButton", "ui/selection/arrow-prev-tall-off", "ui/selection/arrow-prev-tall-on"),
            RightButton = ShowroomScene.ButtonStyle("RightButton", "ui/selection/arrow-next-tall-off", "ui/selection/arrow-next-tall-on"),
            TimeStyle = ShowroomScene.CoinStyle(),
        });
    }
}
