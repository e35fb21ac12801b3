using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Rendering;

/// <summary>
/// The objects of a scene a renderer looks at every frame, in the scene's order: each camera, light and mesh or
/// instanced renderer, the first live one of its kind on its object. Found again only when an object or component
/// has come or gone, been switched on or off, or changed its tag since, so a frame does not ask the level's
/// thousands of objects for their components once per camera. Whether each is switched on, in the camera's
/// layers or enabled stays the caller's check every frame.
/// </summary>
internal sealed class SceneRenderables
{
    private Scene? _scene;
    private int _epoch;

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    /// <summary>Objects with a mesh renderer or an instanced one (either may be null, not both).</summary>
    public List<(GameObject Object, MeshRenderer? Mesh, InstancedMeshRenderer? Instanced)> Renderers { get; } = [];

    /// <summary>Brings the lists up to date with <paramref name="scene"/>; nothing is done while nothing changed.</summary>
    public void Refresh(Scene scene)
    {
        if (ReferenceEquals(scene, _scene) && scene.ObjectsEpoch == _epoch)
        {
            return;
        }

        _scene = scene;
        _epoch = scene.ObjectsEpoch;
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        IReadOnlyList<GameObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject o = objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            if (o.GetComponent<Camera>() is { } cam)
            {
                Cameras.Add(cam);
            }

            if (o.GetComponent<Light>() is { } light)
            {
                Lights.Add(light);
            }

            MeshRenderer? mr = o.GetComponent<MeshRenderer>();
            InstancedMeshRenderer? ir = o.GetComponent<InstancedMeshRenderer>();
            if (mr is not null || ir is not null)
            {
                Renderers.Add((o, mr, ir));
            }
        }
    }
}
