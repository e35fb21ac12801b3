using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// One draw-only mesh of four red squares in four parts: behind the camera, left of the view's centre, behind
/// again, right of the centre. Saves the third frame (the arrays are gone by then) and prints the triangles
/// drawn in all and for the renderer.
/// </summary>
internal static class PartsCheck
{
    public static int Run(string shot)
    {
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            CheckWindow.MainCamera();
            var b = new MeshBuilder();
            Vector3[] centres = [new(0f, 0f, -10f), new(-1.5f, 0f, 0f), new(1.5f, 0f, -10f), new(1.5f, 0f, 0f)];
            foreach (Vector3 c in centres)
            {
                b.AddQuad(c + new Vector3(-0.5f, -0.5f, -0.5f), c + new Vector3(-0.5f, 0.5f, -0.5f), c + new Vector3(0.5f, 0.5f, -0.5f), c + new Vector3(0.5f, -0.5f, -0.5f), new Color(0.9f, 0.2f, 0.1f));
            }

            Mesh built = b.ToMesh("squares");
            var mesh = new Mesh { Name = "squares in parts", DrawOnly = true };
            var parts = new MeshPart[centres.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i] = new MeshPart(i * 6, 6, new Bounds(centres[i] - new Vector3(0f, 0f, 0.5f), new Vector3(0.5f, 0.5f, 0.01f)));
            }

            mesh.Assign(built.Positions, built.Normals, built.Uvs, built.Colors, built.Indices, parts);
            new GameObject("squares").AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material() });
        });

        return CheckWindow.Run(registry, host =>
        {
            host.Engine.LoadSceneNow("s");
            CheckWindow.Shoot(host, shot, 2);
            MeshRenderer squares = host.Engine.ActiveScene.FindObject("squares")!.GetComponent<MeshRenderer>()!;
            Console.WriteLine($"{host.Backend.LastDrawnTriangles} {squares.DrawnTriangles} {(squares.Mesh!.IsReleased ? "released" : "kept")}");
            return 0;
        });
    }
}
