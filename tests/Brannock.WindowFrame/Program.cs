using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.WindowFrame;

// Opens a real window in a process of its own, as the game does, draws one frame of a small scene
// (a red box in the 3D view, a green canvas panel, a blue GUI square half over it) and saves it.
// Usage: Brannock.WindowFrame OUT.png. Prints the number of objects drawn, whether the box's arrays were let go
// and its triangle count; exit code 2 without a display.
// Brannock.WindowFrame sounds CONTENT: plays every clip under CONTENT/sounds looped and as a
// one-shot for two seconds of frames, and prints whether a sound device was open.
// Brannock.WindowFrame instances OUT.png: draws placements of a shared shape (see InstancesCheck).
// Brannock.WindowFrame parts OUT.png: draws only the parts of a mesh in view (see PartsCheck).
// Brannock.WindowFrame distance: draws boxes near and beyond their draw distance (see DrawDistanceCheck).
// Brannock.WindowFrame upload OUT.png: loads a scene behind the loading screen (see UploadCheck).
// Brannock.WindowFrame handoff OUT.png: draws that reach the rasterizer in parts (see HandOffCheck).
// Brannock.WindowFrame ahead OUT.png: a mesh offered while its scene prepares goes up before the build (see UploadAheadCheck).
if (args.Length == 2 && args[0] == "sounds")
{
    return SoundCheck.Run(args[1]);
}

if (args.Length == 2 && args[0] == "instances")
{
    return InstancesCheck.Run(args[1]);
}

if (args.Length == 2 && args[0] == "parts")
{
    return PartsCheck.Run(args[1]);
}

if (args.Length == 1 && args[0] == "distance")
{
    return DrawDistanceCheck.Run();
}

if (args.Length == 2 && args[0] == "upload")
{
    return UploadCheck.Run(args[1]);
}

if (args.Length == 2 && args[0] == "handoff")
{
    return HandOffCheck.Run(args[1]);
}

if (args.Length == 2 && args[0] == "ahead")
{
    return UploadAheadCheck.Run(args[1]);
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Brannock.WindowFrame OUT.png | sounds CONTENT | instances OUT.png | parts OUT.png | distance | upload OUT.png | handoff OUT.png | ahead OUT.png");
    return 64;
}

var registry = new SceneRegistry();
registry.Add("s", _ =>
{
    CheckWindow.MainCamera();
    var box = new GameObject("box");
    var b = new MeshBuilder();
    b.AddBox(Vector3.Zero, new Vector3(1.5f), new Color(0.9f, 0.2f, 0.1f));
    // Draw-only: its arrays go once it is uploaded, and later frames draw it from the GPU copy alone.
    Mesh boxMesh = b.ToMesh();
    boxMesh.DrawOnly = true;
    box.AddComponent(new MeshRenderer { Mesh = boxMesh, Material = new Material() });
    var canvas = new GameObject("canvas");
    canvas.AddComponent(new Brannock.Platform.Canvas.Canvas { ScaleWithScreenSize = false });
    var panel = new GameObject("panel", canvas.Transform);
    panel.AddComponent(new Brannock.Platform.Canvas.RectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero));
    panel.AddComponent(new Brannock.Platform.Canvas.Image { Color = new Color(0f, 1f, 0f) });
    new GameObject("gui").AddComponent(new GuiFill());
});

return CheckWindow.Run(registry, host =>
{
    host.Engine.LoadSceneNow("s");
    CheckWindow.Shoot(host, args[0], 2);
    Mesh drawn = host.Engine.ActiveScene.FindObject("box")!.GetComponent<MeshRenderer>()!.Mesh!;
    Console.WriteLine($"{host.Backend.LastDrawnObjects} {(drawn.IsReleased && drawn.Positions.Length == 0 ? "released" : "kept")} {drawn.TriangleCount}");
    return 0;
});
