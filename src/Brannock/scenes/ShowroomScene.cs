using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Selection;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// The standard truck showroom "CarSelection": the four driving trucks on turntables in a row in
/// the dealer's yard, the camera rig that glides along them, and the selection screen over it.
/// </summary>
public static class ShowroomScene
{
    public const string RigName = "Camera rig";
    public const string ScreenName = "Truck selection";

    /// <summary>How far the rig looks down, degrees: the truck's middle sits a little below the view's centre line.</summary>
    public const float RigPitch = 6f;

    /// <summary>The trucks stand turned towards the camera by this much, so their fronts show.</summary>
    public const float TruckYaw = -28f;

    /// <summary>The balance's text height as a fraction of the window's height (the plate is 0.08 of it).</summary>
    public const float CoinTextHeight = 0.042f;

    public static void Build(Scene scene)
    {
        SetLook();
        ShowroomHall.Build();

        var trucks = new GameObject[TruckDesigns.All.Count];
        for (int i = 0; i < trucks.Length; i++)
        {
            trucks[i] = ShowroomTruckBuilder.Build(TruckDesigns.All[i], ShowroomHall.BayPosition(i + 1), TruckYaw, turntable: true);
        }

        // The rig stands at the first truck's view; on a later visit it glides from there to the truck last on show.
        var rig = new GameObject(RigName) { Tag = Camera.MainCameraTag };
        rig.Transform.Position = TruckSelection.RigTarget(1, trucks[0].Transform.Position);
        float pitch = RigPitch * MathF.PI / 180f;
        rig.Transform.Rotation = Transform.LookRotation(new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f), Vector3.UnitY);
        var camera = rig.AddComponent(new Camera { NearClipPlane = 0.3f, FarClipPlane = 400f });
        rig.AddComponent(new ShowroomLens { lens = camera });

        AddSun();

        var screen = new GameObject(ScreenName);
        screen.AddComponent(new TruckSelection
        {
            myself = rig.Transform,
            Truck1 = trucks[0].Transform,
            Truck2 = trucks[1].Transform,
            Truck3 = trucks[2].Transform,
            Truck4 = trucks[3].Transform,
            Arr = trucks,
            playStyle = ButtonStyle("playStyle", "ui/selection/play-off", "ui/selection/play-on"),
            Back = ButtonStyle("Back", "ui/selection/back-off", "ui/selection/back-on"),
            nextBtn = ButtonStyle("nextBtn", "ui/selection/arrow-next-off", "ui/selection/arrow-next-on"),
            backBtn = ButtonStyle("backBtn", "ui/selection/arrow-prev-off", "ui/selection/arrow-prev-on"),
            TimeStyle = CoinStyle(),
        });
    }

    /// <summary>The coin balance's text: white, sized for the plate at the window's height when the scene loads.</summary>
    internal static GuiStyle CoinStyle() => new()
    {
        Name = "TimeStyle",
        FontSize = Math.Max(12, (int)(Platform.Services.Screen.Height * CoinTextHeight)),
        Normal = { TextColor = new Color(1f, 0.97f, 0.86f) },
    };

    /// <summary>A caption-less button: its normal picture, and the lit one while hovered or held.</summary>
    internal static GuiStyle ButtonStyle(string name, string normal, string lit)
    {
        Texture2D? litTexture = Resources.Load<Texture2D>(lit);
        return new GuiStyle
        {
            Name = name,
            Normal = { Background = Resources.Load<Texture2D>(normal) },
            Hover = { Background = litTexture },
            Active = { Background = litTexture },
        };
    }

    /// <summary>The sun over the camera's left shoulder, lighting the trucks' near sides and fronts.</summary>
    internal static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.15f, 0.85f, 0f);
        sun.AddComponent(new Light { Intensity = 1.05f, Color = new Color(1f, 0.96f, 0.9f) });
    }

    internal static void SetLook()
    {
        RenderSettings.SkyZenith = new Color(0.3f, 0.5f, 0.82f);
        RenderSettings.SkyHorizon = new Color(0.86f, 0.84f, 0.78f);
        RenderSettings.AmbientSky = new Color(0.62f, 0.66f, 0.74f);
        RenderSettings.AmbientGround = new Color(0.36f, 0.34f, 0.31f);
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.006f;
        RenderSettings.FogColorOverride = null;
    }
}
