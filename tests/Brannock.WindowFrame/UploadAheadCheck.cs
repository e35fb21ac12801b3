using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// A scene whose preparation builds its one mesh (a red draw-only box), offers it to the window ahead and waits until it
/// is on the GPU, as a world read ahead does. Prints whether the mesh was on the GPU while the preparation still ran and
/// whether its arrays were let go by then, then saves the scene's second frame: the box must show, drawn from the GPU
/// copy alone.
/// </summary>
internal static class UploadAheadCheck
{
    public static int Run(string shot)
    {
        Mesh? box = null;
        bool ahead = false, released = false;
        var registry = new SceneRegistry();
        registry.Add("start", _ => { });
        registry.Add("s", _ =>
        {
            CheckWindow.MainCamera();
            new GameObject("box").AddComponent(new MeshRenderer { Mesh = box, Material = new Material() });
        });
        registry.SetPreparation("s", () => _ =>
        {
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1.5f), new Color(1f, 0f, 0f));
            Mesh mesh = b.ToMesh("ahead");
            mesh.DrawOnly = true;
            MeshUploadAhead.Offer(mesh);

            // The upload lets go of a draw-only mesh's arrays last, after its handle is set.
            for (int i = 0; i < 1000 && mesh.Positions.Length > 0; i++)
            {
                Thread.Sleep(10);
            }

            ahead = mesh.GpuHandle is not null;
            released = mesh.Positions.Length == 0;
            box = mesh;
        });

        return CheckWindow.Run(registry, host =>
        {
            SceneLoadOperation load = CheckWindow.LoadFromStart(host, "s");

            CheckWindow.Shoot(host, shot, 1);
            Console.WriteLine($"{(!load.IsDone ? "not-loaded" : ahead ? "ahead" : "not-ahead")} {(released ? "released" : "kept")} {box?.TriangleCount}");
            return 0;
        });
    }
}
