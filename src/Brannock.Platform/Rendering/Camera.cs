using System.Numerics;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Rendering;

/// <summary>
/// A perspective (or orthographic) camera at its object's transform, looking along its forward (+z). Cameras draw in
/// order of <see cref="Depth"/>, each into its viewport <see cref="Rect"/> (normalised, origin
/// bottom left) of the screen or into <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Parallel projection: sizes stay the same at every distance (a map seen from straight above).</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of what an orthographic camera sees, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>Normalised viewport: x, y from the bottom left, width, height, all 0…1.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public RenderTexture? TargetTexture { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the scene's fog applies to this camera (a high minimap camera turns it off).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    // Every live camera, so finding the main one looks at a handful of cameras, not at every object.
    private static readonly List<Camera> LiveCameras = [];

    /// <summary>The enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Engine.TryGetCurrent(out Engine? engine) || engine is null)
            {
                return null;
            }

            return MainIn(engine.ActiveScene) ?? MainIn(engine.PersistentScene);
        }
    }

    /// <summary>Width over height of the pixels this camera fills.</summary>
    public float Aspect(int screenWidth, int screenHeight)
    {
        (float w, float h) = TargetTexture is { } rt ? (rt.Width, rt.Height) : (screenWidth, screenHeight);
        w *= Rect.Width;
        h *= Rect.Height;
        return h <= 0 ? 1f : w / h;
    }

    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? CameraMath.OrthographicProjection(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : CameraMath.Projection(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>A world point in screen pixels (origin bottom left) and its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int sw = Services.Screen.Width, sh = Services.Screen.Height;
        Matrix4x4 vp = ViewMatrix * ProjectionMatrix(Aspect(sw, sh));
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), vp);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w * 0.5f + 0.5f, ny = clip.Y / w * 0.5f + 0.5f;
        float px = (Rect.X + nx * Rect.Width) * sw;
        float py = (Rect.Y + ny * Rect.Height) * sh;
        return new Vector3(px, py, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        LiveCameras.Add(this);
    }

    protected internal override void OnDetached()
    {
        LiveCameras.Remove(this);
        base.OnDetached();
    }

    private static bool IsMainOf(Camera cam, Scene scene)
    {
        GameObject o = cam.GameObject;
        return ReferenceEquals(o.Scene, scene) && o.ActiveInHierarchy && !o.IsDestroyed && !cam.IsDestroyed && o.Tag == MainCameraTag
            && cam.Enabled && ReferenceEquals(o.GetComponent<Camera>(), cam);
    }

    private static Camera? MainIn(Scene scene)
    {
        Camera? found = null;
        for (int i = 0; i < LiveCameras.Count; i++)
        {
            Camera cam = LiveCameras[i];
            if (!IsMainOf(cam, scene))
            {
                continue;
            }

            if (found is not null)
            {
                // Two candidates: the scene's object order decides, as it always has.
                return FindMain(scene.Objects);
            }

            found = cam;
        }

        return found;
    }

    private static Camera? FindMain(IReadOnlyList<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == MainCameraTag && o.GetComponent<Camera>() is { Enabled: true } cam)
            {
                return cam;
            }
        }

        return null;
    }
}
