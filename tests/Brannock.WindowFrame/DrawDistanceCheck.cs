using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// Boxes in view: a near one within its draw distance, a far one beyond the same distance and a far one with
/// none; then a near and a far box that each have a two-triangle stand-in for beyond 10 m. Prints the objects
/// and triangles drawn in the second frame and whether the far box beyond its draw distance was seen.
/// </summary>
internal static class DrawDistanceCheck
{
    public static int Run()
    {
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            CheckWindow.MainCamera();
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1f), new Color(0.9f, 0.2f, 0.1f));
            Mesh box = b.ToMesh("box");
            // Nearest points about 5.6 m, 15.5 m and 15.6 m from the camera.
            Add("near", box, new Vector3(-1.5f, 0f, 2f), 8f);
            Add("far", box, new Vector3(1.5f, 0f, 12f), 8f);
            Add("far, no limit", box, new Vector3(0f, 1.5f, 12f), float.PositiveInfinity);
            var q = new MeshBuilder();
            q.AddQuad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Color(0.1f, 0.2f, 0.9f));
            Mesh standIn = q.ToMesh("stand-in");
            Add("near, with a stand-in", box, new Vector3(1.5f, -1.5f, 2f), float.PositiveInfinity).FarMesh = standIn;
            Add("far, with a stand-in", box, new Vector3(-1.5f, -1.5f, 12f), float.PositiveInfinity).FarMesh = standIn;
        });

        return CheckWindow.Run(registry, host =>
        {
            host.Engine.LoadSceneNow("s");
            host.RunFrames(2);
            bool farSeen = host.Engine.ActiveScene.FindObject("far")!.GetComponent<MeshRenderer>()!.WasVisible;
            Console.WriteLine($"{host.Backend.LastDrawnObjects} {host.Backend.LastDrawnTriangles} {(farSeen ? "far drawn" : "far left out")}");
            return 0;
        });
    }

    private static MeshRenderer Add(string name, Mesh mesh, Vector3 at, float drawDistance)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(), DrawDistance = drawDistance, FarDistance = 10f });
    }
}
