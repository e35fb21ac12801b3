using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// One instanced renderer of a single draw-only box shape in four cells: two boxes left and right of the view's
/// centre, three behind the camera, one switched off in the middle, and a cell whose run names a shape that
/// does not exist. Saves the third frame and prints the objects and triangles drawn and whether the shape
/// let go of its arrays.
/// </summary>
internal static class InstancesCheck
{
    public static int Run(string shot)
    {
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            CheckWindow.MainCamera();
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1f), new Color(0.9f, 0.2f, 0.1f));
            Mesh shape = b.ToMesh("box");
            shape.DrawOnly = true;
            Matrix4x4[] transforms =
            [
                Matrix4x4.CreateTranslation(-1.5f, 0f, 0f),
                Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1.5f, 0f, 0f),
                Matrix4x4.CreateTranslation(0f, 0f, -10f),
                Matrix4x4.CreateTranslation(1f, 0f, -10f),
                Matrix4x4.CreateTranslation(-1f, 0f, -10f),
                Matrix4x4.Identity,
            ];
            var inView = new InstanceCell(new Bounds(Vector3.Zero, new Vector3(2.5f, 1f, 1f)), [new InstanceRun(0, 0, 2)]);
            var behind = new InstanceCell(new Bounds(new Vector3(0f, 0f, -10f), new Vector3(2f, 1f, 1f)), [new InstanceRun(0, 2, 3)]);
            var off = new InstanceCell(new Bounds(Vector3.Zero, new Vector3(1f)), [new InstanceRun(0, 5, 1)]) { Enabled = false };
            var broken = new InstanceCell(new Bounds(Vector3.Zero, new Vector3(1f)), [new InstanceRun(3, 5, 1), new InstanceRun(0, 5, 9)]);
            new GameObject("scenery").AddComponent(new InstancedMeshRenderer
            {
                Shapes = [shape],
                Transforms = transforms,
                Cells = [inView, behind, off, broken],
                Material = new Material(),
            });
        });

        return CheckWindow.Run(registry, host =>
        {
            host.Engine.LoadSceneNow("s");
            CheckWindow.Shoot(host, shot, 2);
            Mesh drawn = host.Engine.ActiveScene.FindObject("scenery")!.GetComponent<InstancedMeshRenderer>()!.Shapes[0];
            Console.WriteLine($"{host.Backend.LastDrawnObjects} {host.Backend.LastDrawnTriangles} {(drawn.IsReleased ? "released" : "kept")}");
            return 0;
        });
    }
}
