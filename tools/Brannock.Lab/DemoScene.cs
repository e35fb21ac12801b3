/*
 * Assembles the demo scene by creating game objects and attaching components to them. Build sets
 * the global fog, then adds the cameras, light, ground, props and GUI, and hands over to AddTruck,
 * AddBox and BuildCanvas for the larger pieces. Geometry comes from DemoMeshes, except for the
 * truck, whose meshes come from the game's own factory. The pieces meet in a few links: the
 * minimap texture goes from its camera to DemoGui, and the canvas button reports to a DemoCounter.
 */
using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using CanvasRoot = Brannock.Platform.Canvas.Canvas;

namespace Brannock.Lab;

/// <summary>
/// A scene of the platform alone: a lit, fogged terrain patch with a detail texture, a few
/// objects (one turning), an immediate-mode button and label, and a canvas panel with a button.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        // Fog is a global setting rather than part of an object, so a camera that should not show
        // it has to opt out, as the minimap's does.
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.012f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 55f, FarClipPlane = 600f });
        camera.Transform.Position = new Vector3(0f, 7f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 6f));

        var sun = new GameObject("Sun");
        sun.AddComponent(new Light { Intensity = 1.05f });
        // Angles are in radians: the pitch of 0.85 tips the +Z axis about 49 degrees below the
        // horizon, and the yaw of -0.6 swings it towards -X.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.85f, 0f);

        var ground = new GameObject("Terrain");
        // The noise texture is created with Repeat set, which lets it tile over the ground. Its
        // fixed seed of 7 keeps the pattern the same from run to run.
        ground.AddComponent(new MeshRenderer
        {
            Mesh = DemoMeshes.Terrain(160f, 64),
            Material = new Material("terrain") { DetailTexture = DemoMeshes.NoiseTexture(64, 7), DetailTileSize = 3f, DetailStrength = 0.6f },
        });

        // Box heights are given outright instead of being sampled from the terrain: y is half the
        // height for the crate (0.6 of 1.2) and the pillar (2 of 4).
        AddBox("Crate", new Vector3(-4f, 0.6f, 2f), new Vector3(1.2f), new Color(0.72f, 0.5f, 0.28f));
        AddBox("Pillar", new Vector3(5f, 2f, 8f), new Vector3(1f, 4f, 1f), new Color(0.6f, 0.62f, 0.66f));
        GameObject spinner = AddBox("Turning block", new Vector3(0f, 1.4f, 4f), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.85f, 0.22f, 0.18f));
        spinner.AddComponent(new DemoTurner());
        AddTruck(new Vector3(9.5f, 0f, 1f), -35f);
        for (int i = 0; i < 4; i++)
        {
            var log = new GameObject($"Log {i}");
            log.AddComponent(new MeshRenderer { Mesh = DemoMeshes.Log(), Material = new Material("bark") });
            log.Transform.Position = new Vector3(-1.5f + (i % 3 * 0.62f) + (i / 3 * 0.31f), 0.32f + (i / 3 * 0.55f), 11f);
        }

        for (int i = 0; i < 14; i++)
        {
            // Each tree is turned 2.399 radians, about 137 degrees, from the one before and stands
            // 3.1 units further out, which spreads them in a spiral around (0, 20) with radii from
            // 18 to 58.3. Even the outermost therefore stays on the terrain, whose nearest edge is
            // at z = -40.
            float a = i * 2.399f;
            float r = 18f + (i * 3.1f);
            var tree = new GameObject($"Tree {i}");
            tree.AddComponent(new MeshRenderer { Mesh = DemoMeshes.Tree(), Material = new Material("tree") });
            // Height must be given the same x and z as the position, with the shift of 20
            // included, or the tree would float or sink.
            tree.Transform.Position = new Vector3(MathF.Cos(a) * r, DemoMeshes.Height(MathF.Cos(a) * r, (MathF.Sin(a) * r) + 20f), (MathF.Sin(a) * r) + 20f);
        }

        var water = new GameObject("Water");
        water.AddComponent(new MeshRenderer { Mesh = DemoMeshes.Plane(40f), Material = new Material("water") { Color = new Color(0.2f, 0.45f, 0.6f, 0.7f) } });
        water.Transform.Position = new Vector3(-30f, -0.2f, 40f);

        // A top-down camera into a texture (a minimap) and an inset view in a viewport corner.
        var minimap = new RenderTexture(256, 256, "minimap");
        var top = new GameObject("Minimap Camera");
        // The view goes into the minimap texture instead of the window. Fog is off here because
        // this camera hangs 60 units up and would see the ground through it.
        top.AddComponent(new Camera { FieldOfView = 50f, Depth = -1f, TargetTexture = minimap, Fog = false, ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = new Color(0.1f, 0.12f, 0.1f) });
        top.Transform.Position = new Vector3(0f, 60f, 10f);
        // A quarter turn about X carries +Z to -Y, so the camera looks straight down, and carries
        // +Y to +Z, so +Z is up on the map.
        top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var inset = new GameObject("Inset Camera");
        // The rectangle is in fractions of the window: 0.74 + 0.24 leaves a margin of 0.02 at the
        // side.
        inset.AddComponent(new Camera { FieldOfView = 40f, Depth = 1f, Rect = new Rect(0.74f, 0.04f, 0.24f, 0.24f) });
        inset.Transform.Position = new Vector3(-6f, 3f, 14f);
        inset.Transform.LookAt(new Vector3(0f, 1.4f, 4f));

        var gui = new GameObject("Demo GUI");
        gui.AddComponent(new DemoGui { Minimap = minimap.Texture });
        // The source has to sit on the same object as DemoGui, which finds it with GetComponent to
        // play its clicks over this looping music.
        gui.AddComponent(new Platform.Audio.AudioSource { Clip = Resources.Load<Platform.Audio.AudioClip>("sounds/music-menu"), Loop = true, Volume = 0.4f });
        BuildCanvas();
    }

    /// <summary>The game's first truck with its load, built from its design, as the showroom shows it.</summary>
    private static void AddTruck(Vector3 position, float yawDegrees)
    {
        World.Models.TruckDesign design = World.Models.TruckDesigns.Truck1;
        World.Models.TruckModel model = World.Meshes.TruckMeshFactory.Build(design);
        var truck = new GameObject(design.ObjectName);
        // The caller's Y is replaced by the ground height at the truck's origin. Only that one
        // point is sampled, and the truck is not tilted to the slope.
        truck.Transform.Position = position with { Y = DemoMeshes.Height(position.X, position.Z) };
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathx.Deg2Rad);
        truck.AddComponent(new MeshRenderer { Meshes = [.. model.Body], Material = new Material("truck") });
        foreach (World.Models.TruckWheel w in design.Wheels)
        {
            var wheel = new GameObject("wheel", truck.Transform);
            wheel.Transform.LocalPosition = w.Position;
            // One wheel mesh serves both sides, so left wheels get a half turn about the vertical
            // to face the other way.
            if (w.IsLeft)
            {
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            wheel.AddComponent(new MeshRenderer { Mesh = model.Wheel, Material = new Material("wheel") });
        }

        IReadOnlyList<Mesh> logs = World.Meshes.TruckMeshFactory.BuildLogs(design);
        var bark = new Material("logs");
        for (int i = 0; i < logs.Count; i++)
        {
            var log = new GameObject($"load {i}", truck.Transform);
            // Meshes and design entries are paired by index, so BuildLogs has to keep the order of
            // design.Logs. The position is local to the truck, so the load follows its placement
            // and yaw.
            log.Transform.LocalPosition = design.Logs[i].Position;
            log.AddComponent(new MeshRenderer { Mesh = logs[i], Material = bark });
        }
    }

    private static GameObject AddBox(string name, Vector3 position, Vector3 size, Color color)
    {
        var box = new GameObject(name);
        box.AddComponent(new MeshRenderer { Mesh = DemoMeshes.Box(size, color), Material = new Material(name) });
        box.Transform.Position = position;
        return box;
    }

    private static void BuildCanvas()
    {
        var canvasObject = new GameObject("Canvas");
        // Sizes and offsets below are in units of this 800 x 480 reference, not in window pixels.
        canvasObject.AddComponent(new CanvasRoot { ReferenceResolution = new Vector2(800, 480) });

        var panel = new GameObject("Panel", canvasObject.Transform);
        // The anchor (1, 0) is the parent's top right corner and y grows downwards, so the offset
        // moves the panel 16 units in from both edges.
        panel.AddComponent(new RectTransform().Place(new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(230f, 150f)));
        panel.AddComponent(new Image { Color = new Color(0.07f, 0.1f, 0.14f, 0.78f) });

        var title = new GameObject("Title", panel.Transform);
        // Down the panel's 150 units the title takes 10 to 40, the info text 42 to 82 and the
        // button, placed from the bottom edge, 96 to 136, so none of them overlap.
        title.AddComponent(new RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(210f, 30f), new Vector2(0.5f, 0f)));
        title.AddComponent(new Text { Content = "Canvas panel", FontSize = 20, Color = Color.White, Font = Resources.Load<Font>("arial"), FontStyle = Platform.Gui.FontStyle.Bold });

        var info = new GameObject("Info", panel.Transform);
        info.AddComponent(new RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(210f, 40f), new Vector2(0.5f, 0f)));
        info.AddComponent(new Text { Content = "Scaled from 800 x 480, anchored top right.", FontSize = 13, Color = new Color(0.8f, 0.86f, 0.92f), Font = Resources.Load<Font>("arial") });

        var button = new GameObject("Button", panel.Transform);
        button.AddComponent(new RectTransform().Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(150f, 40f), new Vector2(0.5f, 1f)));
        button.AddComponent(new Image { Color = new Color(0.95f, 0.62f, 0.16f) });
        var demoButton = button.AddComponent(new Button());
        // The counter is attached before its label exists. That is fine because Count checks Label
        // for null, and the label is assigned at the end of this method.
        var counter = canvasObject.AddComponent(new DemoCounter());
        demoButton.OnClick.AddListener(counter.Count);

        var label = new GameObject("Label", button.Transform);
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new Text { Content = "Press me", FontSize = 17, Color = new Color(0.1f, 0.08f, 0.05f), Font = Resources.Load<Font>("arial"), FontStyle = Platform.Gui.FontStyle.Bold });
        counter.Label = label.GetComponent<Text>();
    }
}
