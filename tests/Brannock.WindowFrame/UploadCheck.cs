using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// A scene loaded as a player's load runs, behind the loading screen: one white box whose material samples a
/// yellow texture painted on first use. Prints, once the load is done and before the scene's first frame,
/// whether the texture is on the GPU already, on which thread it was painted and how often; then saves the
/// second frame of the scene.
/// </summary>
internal static class UploadCheck
{
    public static int Run(string shot)
    {
        int loopThread = Environment.CurrentManagedThreadId, painter = 0, paints = 0;
        Texture2D? texture = null;
        var registry = new SceneRegistry();
        registry.Add("start", _ => { });
        registry.Add("s", _ =>
        {
            CheckWindow.MainCamera();
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(1.5f), new Color(1f, 1f, 1f));
            texture = Texture2D.Generated("painted", 4, 4, () =>
            {
                painter = Environment.CurrentManagedThreadId;
                Interlocked.Increment(ref paints);
                byte[] px = new byte[4 * 4 * 4];
                for (int i = 0; i < px.Length; i += 4)
                {
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)255, (byte)230, (byte)0, (byte)255);
                }

                return px;
            });
            new GameObject("box").AddComponent(new MeshRenderer { Mesh = b.ToMesh(), Material = new Material { Texture = texture } });
        });

        // Work to prepare is what sends a window's load behind the loading screen (a light scene loads at once).
        registry.SetPreparation("s", () => _ => Thread.Sleep(50));

        return CheckWindow.Run(registry, host =>
        {
            SceneLoadOperation load = CheckWindow.LoadFromStart(host, "s");

            string state = !load.IsDone ? "not-loaded" : texture?.GpuHandle is null ? "not-uploaded" : "uploaded";
            string thread = painter == 0 ? "unpainted" : painter == loopThread ? "loop" : "worker";
            CheckWindow.Shoot(host, shot, 1);
            Console.WriteLine($"{state} {thread} {paints}");
            return 0;
        });
    }
}
