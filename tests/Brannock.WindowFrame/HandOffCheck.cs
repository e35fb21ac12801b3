using System.Numerics;
using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;

namespace Brannock.WindowFrame;

/// <summary>
/// Draws that reach the rasterizer in parts: with a hand-off every 500 triangles, six dense red tiles in a row
/// 6 m in front of the camera (512 triangles each), a dense blue wall behind them that is drawn after them
/// (near to far) and must stay hidden where they are, and a render-texture camera drawing a green plate whose
/// picture the GUI shows in the top-left corner in the same frame; a camera on top clearing only the depth draws
/// a yellow plate that stands behind the wall over it. Saves the third frame and prints the hand-offs
/// and triangles of that frame.
/// </summary>
internal static class HandOffCheck
{
    public const int Tiles = 6;

    public static int Run(string shot)
    {
        var target = new RenderTexture(64, 64, "hand-off target");
        var registry = new SceneRegistry();
        registry.Add("s", _ =>
        {
            var cam = CheckWindow.MainCamera(new Camera { CullingMask = 1 });
            Mesh tile = Plate(new Color(0.9f, 0.1f, 0.1f));
            for (int i = 0; i < Tiles; i++)
            {
                // 1 m tiles at 1.5 m spacing: the wall behind shows in the gaps.
                Add("tile " + i, tile, new Vector3((i - ((Tiles - 1) / 2f)) * 1.5f, 0f, 2f), 1f, 0);
            }

            Add("wall", Plate(new Color(0.1f, 0.1f, 0.9f)), new Vector3(0f, 0f, 10f), 40f, 0);

            // A camera on top that clears only the depth: its yellow plate behind the wall shows over it.
            var overCam = new GameObject("over cam");
            overCam.Transform.Position = cam.Transform.Position;
            overCam.AddComponent(new Camera { Depth = 1f, CullingMask = 1 << 4, ClearFlags = CameraClearFlags.DepthOnly });
            Add("behind the wall", Plate(new Color(0.9f, 0.9f, 0.1f)), new Vector3(0f, 2f, 12f), 1f, 4);

            var rtCam = new GameObject("target cam");
            rtCam.Transform.Position = new Vector3(100f, 0f, -4f);
            rtCam.AddComponent(new Camera { TargetTexture = target, Depth = -1f, CullingMask = 1 << 3, ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = new Color(0f, 0f, 0f) });
            Add("target plate", Plate(new Color(0.1f, 0.9f, 0.1f)), new Vector3(100f, 0f, 0f), 10f, 3);
            new GameObject("gui").AddComponent(new TargetShow { Target = target });
        });

        return CheckWindow.Run(registry, host =>
        {
            RaylibBackend.HandOffTriangles = 500;
            host.Engine.LoadSceneNow("s");
            CheckWindow.Shoot(host, shot, 2);
            Console.WriteLine($"{host.Backend.LastRasterHandOffs} {host.Backend.LastDrawnTriangles}");
            return 0;
        });
    }

    /// <summary>A metre square facing the camera, of 16 × 16 quads (512 triangles); objects scale it.</summary>
    private static Mesh Plate(Color color)
    {
        var b = new MeshBuilder();
        const int N = 16;
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float x0 = (x / (float)N) - 0.5f, x1 = ((x + 1) / (float)N) - 0.5f;
                float y0 = (y / (float)N) - 0.5f, y1 = ((y + 1) / (float)N) - 0.5f;
                b.AddQuad(new Vector3(x0, y0, 0f), new Vector3(x0, y1, 0f), new Vector3(x1, y1, 0f), new Vector3(x1, y0, 0f), color);
            }
        }

        return b.ToMesh("plate");
    }

    private static void Add(string name, Mesh mesh, Vector3 at, float size, int layer)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material() });
    }

    /// <summary>Shows the render target's picture in the top-left corner.</summary>
    private sealed class TargetShow : Behaviour
    {
        public RenderTexture? Target { get; set; }

        protected override void OnGui() => Brannock.Platform.Gui.Gui.DrawTexture(new Rect(0, 0, 100, 100), Target!.Texture);
    }
}
