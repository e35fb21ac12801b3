using System.Numerics;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Draws every enabled camera in depth order: clear (sky gradient, colour or depth), then each
/// mesh renderer that survives the frustum test, opaque first (near to far, so software GL's depth
/// test throws away hidden pixels before shading them) and transparent after (far to near), with the
/// lit shader. Objects with an interpolated body are drawn at the body's in-between pose. Every
/// <see cref="HandOffTriangles"/> triangles of the opaque pass, and at the end of each camera, the draws so far
/// go to the driver (<see cref="GlNative.Flush"/>), so software GL rasterizes them while the rest are prepared.
/// </summary>
internal sealed unsafe partial class RaylibWorldRenderer
{
    // Built meshes wind their fronts counter-clockwise in the math sense, which this projection shows clockwise.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Where, as fractions of the far plane distance, the fog starts closing and is complete.
    private const float FogCloseStart = 0.6f;
    private const float FogCloseEnd = 0.97f;

    /// <summary>
    /// Triangles of the opaque pass after which the draws so far go to the rasterizer. Each hand-off costs the
    /// rasterizer threads work of their own (level 7 at 720p: every 5,000 triangles about 10 ms more CPU a frame
    /// than every 20,000), and fewer hand-offs leave them idle longer.
    /// </summary>
    public static int HandOffTriangles { get; set; } = 20_000;

    private readonly List<Camera> _cameras = [];
    private readonly SceneRenderables _activeRenderables = new();
    private readonly SceneRenderables _persistentRenderables = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Distance)> _transparent = [];
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Distance, float Order)> _opaque = [];
    private readonly Plane[] _planes = new Plane[6];
    private readonly LitShaderProgram?[] _programs = new LitShaderProgram?[(int)LitShaderFeatures.All + 1];
    private LitShaderProgram? _lastProgram;
    private LitShaderFrame _frame;
    private Matrix4x4 _viewProjection;
    private Raylib_cs.Material _material;
    private Raylib_cs.Texture2D _white;
    private readonly Comparison<(MeshRenderer Renderer, Matrix4x4 Model, float Distance)> _farToNear;
    private static readonly Comparison<(MeshRenderer Renderer, Matrix4x4 Model, float Distance, float Order)> NearToFar = static (a, b) => a.Order.CompareTo(b.Order);
    private Vector3 _eye;
    private Rendering.Material? _lastMaterial;
    private int? _lastTextureVersion;
    private Scene? _preparedScene;
    private Scene? _uploadScene;
    private readonly List<Mesh> _uploadQueue = [];
    private readonly List<Resources.Texture2D> _textureQueue = [];
    private int _uploadNext;
    private bool _ready;
    private bool _warnedDepth;

    public RaylibWorldRenderer()
    {
        _farToNear = (a, b) => Vector3.DistanceSquared(b.Model.Translation, _eye).CompareTo(Vector3.DistanceSquared(a.Model.Translation, _eye));
    }

    public int DrawnObjects { get; private set; }

    public int DrawnTriangles { get; private set; }

    /// <summary>Times the draws went to the rasterizer in the last frame before its end (mid-pass and at each camera's end).</summary>
    public int HandOffs { get; private set; }

    private int _handedOffAt;

    public void Render(Scene active, Scene persistent, int screenWidth, int screenHeight)
    {
        EnsureReady();
        while (Mesh.TryTakeEmptied(out Mesh? emptied))
        {
            // Its version moved on with no vertices: this frees the GPU buffers and keeps the handle for a rebuild.
            RaylibMeshes.Get(emptied);
        }

        if (!ReferenceEquals(active, _preparedScene))
        {
            _preparedScene = active;
            Prepare(active.Objects);
            Prepare(persistent.Objects);
        }

        _activeRenderables.Refresh(active);
        _persistentRenderables.Refresh(persistent);
        _cameras.Clear();
        CollectCameras(_activeRenderables.Cameras);
        CollectCameras(_persistentRenderables.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        DrawnObjects = 0;
        DrawnTriangles = 0;
        HandOffs = 0;
        _handedOffAt = 0;
        Light? sun = FindSun(_activeRenderables.Lights) ?? FindSun(_persistentRenderables.Lights);
        for (int i = 0; i < _cameras.Count; i++)
        {
            // A camera whose picture a later one clears away whole is not drawn: the sweep's camera covers the chase camera.
            if (!CameraCover.IsCovered(_cameras, i))
            {
                RenderCamera(_cameras[i], sun, screenWidth, screenHeight);
            }
        }
    }

    private void CollectCameras(List<Camera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera cam = cameras[i];
            if (cam.GameObject.ActiveInHierarchy && !cam.GameObject.IsDestroyed && !cam.IsDestroyed && cam.Enabled)
            {
                _cameras.Add(cam);
            }
        }
    }

    /// <summary>
    /// Uploads every mesh a new scene's renderers hold or may switch to, switched-off objects included, so
    /// steady play uploads (and allocates) nothing; the draw lists get room for every renderer.
    /// </summary>
    private void Prepare(IReadOnlyList<GameObject> objects)
    {
        int renderers = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed)
            {
                continue;
            }

            if (objects[i].GetComponent<MeshRenderer>() is not { } mr)
            {
                if (objects[i].GetComponent<InstancedMeshRenderer>() is { } ir)
                {
                    PrepareInstances(ir);
                    renderers++;
                }

                continue;
            }

            renderers++;
            for (int m = 0; m < mr.MeshCount; m++)
            {
                if (mr.GetMesh(m) is { } mesh && RaylibMeshes.Get(mesh) is { } gpu)
                {
                    Program(LitShaderSource.FeaturesOf(mr.GetMaterial(m) ?? DefaultMaterial, gpu.VertexLight));
                }
            }

            if (mr.StandbyMeshes is { } standby)
            {
                for (int m = 0; m < standby.Count; m++)
                {
                    RaylibMeshes.Get(standby[m]);
                }
            }

            if (mr.FarMesh is { } far && RaylibMeshes.Get(far) is { } farGpu)
            {
                Program(LitShaderSource.FeaturesOf(mr.GetMaterial(0) ?? DefaultMaterial, farGpu.VertexLight));
            }
        }

        _opaque.EnsureCapacity(_opaque.Count + renderers);
        _transparent.EnsureCapacity(_transparent.Count + renderers);
        _instanced.EnsureCapacity(_instanced.Count + renderers);
    }

    /// <summary>
    /// Uploads the meshes of <paramref name="scene"/> for about <paramref name="budgetMilliseconds"/>, going on from the
    /// last call for the same scene; the share done. The first draw then finds every mesh up already.
    /// </summary>
    public float UploadSome(Scene scene, double budgetMilliseconds)
    {
        if (!ReferenceEquals(scene, _uploadScene))
        {
            _uploadScene = scene;
            _uploadQueue.Clear();
            _textureQueue.Clear();
            _uploadNext = 0;
            var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
            var seenTextures = new HashSet<Resources.Texture2D>(ReferenceEqualityComparer.Instance);
            IReadOnlyList<GameObject> objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                if (!objects[i].IsDestroyed && objects[i].GetComponent<InstancedMeshRenderer>() is { } ir)
                {
                    QueueTextures(ir.Material, seenTextures);
                    foreach (Mesh shape in ir.Shapes)
                    {
                        if (seen.Add(shape))
                        {
                            _uploadQueue.Add(shape);
                        }
                    }
                }

                if (!objects[i].IsDestroyed && objects[i].GetComponent<MeshRenderer>() is { } mr)
                {
                    for (int m = 0; m < mr.MeshCount; m++)
                    {
                        if (mr.GetMesh(m) is { } mesh && seen.Add(mesh))
                        {
                            _uploadQueue.Add(mesh);
                        }

                        QueueTextures(mr.GetMaterial(m), seenTextures);
                    }

                    if (mr.StandbyMeshes is { } standby)
                    {
                        for (int m = 0; m < standby.Count; m++)
                        {
                            if (seen.Add(standby[m]))
                            {
                                _uploadQueue.Add(standby[m]);
                            }
                        }
                    }

                    if (mr.FarMesh is { } far && seen.Add(far))
                    {
                        _uploadQueue.Add(far);
                    }
                }
            }
        }

        EnsureReady();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int total = _uploadQueue.Count + _textureQueue.Count;
        while (_uploadNext < total && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds)
        {
            // The meshes first, then the textures, whose pixels were decoded or painted on workers meanwhile.
            int next = _uploadNext++;
            if (next < _uploadQueue.Count)
            {
                RaylibMeshes.Get(_uploadQueue[next]);
            }
            else
            {
                RaylibTextures.Get(_textureQueue[next - _uploadQueue.Count]);
            }
        }

        if (_uploadNext < total)
        {
            return _uploadNext / (float)total;
        }

        // The shader programs the scene's materials need are compiled now, behind the loading screen, not in its first frame.
        Prepare(scene.Objects);
        _uploadQueue.Clear();
        _textureQueue.Clear();
        _uploadScene = null;
        return 1f;
    }

    /// <summary>
    /// Queues a material's textures not on the GPU yet for the upload, and starts decoding or painting the pixels of
    /// those that have none yet on a worker, so the upload (and not the first frame of the scene) finds them ready.
    /// </summary>
    private void QueueTextures(Rendering.Material? material, HashSet<Resources.Texture2D> seen)
    {
        if (material is null)
        {
            return;
        }

        foreach (Resources.Texture2D? t in (ReadOnlySpan<Resources.Texture2D?>)[material.Texture, material.DetailTexture])
        {
            if (t is null || t.GpuHandle is not null || !seen.Add(t))
            {
                continue;
            }

            _textureQueue.Add(t);
            if (!t.HoldsPixels)
            {
                ThreadPool.QueueUserWorkItem(static texture => texture.DecodeAhead(), t, preferLocal: false);
            }
        }
    }

    private static Light? FindSun(List<Light> lights)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.GameObject.ActiveInHierarchy && !light.GameObject.IsDestroyed && !light.IsDestroyed && light.Enabled)
            {
                return light;
            }
        }

        return null;
    }

    private static Vector3 ToV3(Color c) => new(c.R, c.G, c.B);

    private void EnsureReady()
    {
        if (_ready)
        {
            return;
        }

        _ready = true;
        _material = Rl.LoadMaterialDefault();
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        _material.Shader = Program(LitShaderFeatures.All & ~LitShaderFeatures.Instanced).Shader;
    }

    /// <summary>The compiled variant for a set of features; new scenes compile theirs in Prepare, so steady play compiles none.</summary>
    private LitShaderProgram Program(LitShaderFeatures features)
    {
        if (_programs[(int)features] is not { } program)
        {
            program = new LitShaderProgram(features);
            _programs[(int)features] = program;
            _frame.ApplyTo(program);
        }

        return program;
    }

    private void RenderCamera(Camera cam, Light? sun, int screenWidth, int screenHeight)
    {
        RenderTexture? target = cam.TargetTexture;
        if (target is not null && !target.ConsumeUpdate())
        {
            return;
        }

        int tw = screenWidth, th = screenHeight;
        GpuRenderTarget? rt = null;
        if (target is not null)
        {
            rt = GpuRenderTarget.Get(target);
            tw = target.Width;
            th = target.Height;
            Rl.BeginTextureMode(rt.Target);
        }

        Rect r = cam.Rect;
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * tw);
        int vy = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * th);
        int vw = (int)MathF.Round(Math.Clamp(r.Width, 0, 1) * tw);
        int vh = (int)MathF.Round(Math.Clamp(r.Height, 0, 1) * th);
        if (vw <= 0 || vh <= 0)
        {
            if (rt is not null)
            {
                Rl.EndTextureMode();
            }

            return;
        }

        // The GUI-style top-left rectangle of the viewport, for 2D clears.
        int topY = th - vy - vh;
        Clear(cam, vx, topY, vw, vh);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = vw / (float)vh;
        Matrix4x4 view = cam.ViewMatrix;
        Matrix4x4 proj = cam.ProjectionMatrix(aspect);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _viewProjection = view * proj;
        CameraMath.FrustumPlanes(_viewProjection, _planes);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(cam, sun);
        _lastMaterial = null;
        _lastProgram = null;

        _transparent.Clear();
        _opaque.Clear();
        _instanced.Clear();
        _eye = cam.Transform.Position;
        CollectVisible(_activeRenderables.Renderers, cam.CullingMask);
        CollectVisible(_persistentRenderables.Renderers, cam.CullingMask);
        GatherInstances();
        _opaque.Sort(NearToFar);
        int band = 0;
        for (int i = 0; i < _opaque.Count; i++)
        {
            (MeshRenderer mr, Matrix4x4 model, float distance, float order) = _opaque[i];
            band = DrawBandsUpTo(band, order);
            DrawRenderer(mr, model, distance, transparentPass: false);
            if (DrawnTriangles - _handedOffAt >= HandOffTriangles)
            {
                HandOff();
            }
        }

        DrawBandsUpTo(band, float.MaxValue);

        EndMeshes();
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            DrawSky(view, proj);
        }

        if (_transparent.Count > 0)
        {
            // Blended surfaces go far to near so nearer ones cover farther ones.
            _transparent.Sort(_farToNear);
            Rlgl.DisableDepthMask();
            foreach ((MeshRenderer mr, Matrix4x4 model, float distance) in _transparent)
            {
                DrawRenderer(mr, model, distance, transparentPass: true);
            }

            EndMeshes();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();

        // The GUI's first texture from a render target would otherwise make the driver rasterize all of this at once and wait for it.
        HandOff();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, tw, th);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, tw, th, 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (rt is not null)
        {
            Rl.EndTextureMode();
        }
    }

    private void HandOff()
    {
        GlNative.Flush();
        HandOffs++;
        _handedOffAt = DrawnTriangles;
    }

    /// <summary>
    /// The sky's gradient from the zenith colour at the top of the viewport to the horizon colour 55 % of the
    /// way down, as a quad just in front of the far plane: the depth test leaves it only where no land, tree
    /// or truck was drawn, so software GL does not shade sky pixels that are covered anyway.
    /// </summary>
    private static void DrawSky(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib_cs.Color zenith = RaylibGuiRenderer.ToRl(RenderSettings.SkyZenith), horizon = RaylibGuiRenderer.ToRl(RenderSettings.SkyHorizon);
        const float Depth = 0.99999f, Bottom = 1f - (2f * 0.55f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, 255);
        Rlgl.Vertex3f(-1f, 1f, Depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, Bottom, Depth);
        Rlgl.Vertex3f(1f, Bottom, Depth);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, 255);
        Rlgl.Vertex3f(1f, 1f, Depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void Clear(Camera cam, int x, int y, int w, int h)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Rl.BeginScissorMode(x, y, w, h);
                // The gradient above the horizon colour is drawn after the opaque scene, behind it (DrawSky).
                Rl.ClearBackground(RaylibGuiRenderer.ToRl(RenderSettings.SkyHorizon));
                Rl.EndScissorMode();
                break;
            case CameraClearFlags.SolidColor:
                Rl.BeginScissorMode(x, y, w, h);
                Rl.ClearBackground(RaylibGuiRenderer.ToRl(cam.BackgroundColor));
                Rl.EndScissorMode();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rl.BeginScissorMode(x, y, w, h);
                if (!GlNative.ClearDepth() && !_warnedDepth)
                {
                    _warnedDepth = true;
                    Logging.DebugLog.Warning("Depth-only camera clears are not available; the camera draws over the previous depth.");
                }

                Rl.EndScissorMode();
                break;
        }
    }

    private void SetFrameUniforms(Camera cam, Light? sun)
    {
        bool fog = RenderSettings.Fog && cam.Fog;
        _frame = new LitShaderFrame
        {
            SunDirection = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : sun.Transform.Forward,
            SunColor = sun is null ? new Vector3(0.9f) : ToV3(sun.Color) * sun.Intensity,
            AmbientSky = ToV3(RenderSettings.AmbientSky),
            AmbientGround = ToV3(RenderSettings.AmbientGround),
            FogColor = ToV3(RenderSettings.FogColor),
            FogDensity = fog ? RenderSettings.FogDensity : 0f,
            // The haze thickens to the full fog colour just before the far plane, so nothing is seen to be cut off.
            FogClose = fog ? new Vector2(cam.FarClipPlane * FogCloseStart, cam.FarClipPlane * FogCloseEnd) : new Vector2(float.MaxValue),
            Camera = cam.Transform.Position,
        };
        for (int f = 0; f < _programs.Length; f++)
        {
            if (_programs[f] is { } program)
            {
                _frame.ApplyTo(program);
            }
        }
    }

    private void CollectVisible(List<(GameObject Object, MeshRenderer? Mesh, InstancedMeshRenderer? Instanced)> renderers, int mask)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            (GameObject o, MeshRenderer? mr, InstancedMeshRenderer? ir) = renderers[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed || (mask & (1 << o.Layer)) == 0)
            {
                continue;
            }

            if (mr is not { Enabled: true } || mr.MeshCount == 0)
            {
                if (ir is { Enabled: true } && !(ir.Material ?? DefaultMaterial).IsTransparent)
                {
                    _instanced.Add((ir, RenderPose.ModelMatrix(o, Engine.Current.Clock.FixedStepFraction)));
                }

                continue;
            }

            Matrix4x4 model = RenderPose.ModelMatrix(o, Engine.Current.Clock.FixedStepFraction);
            float distance = NearestVisible(mr, model);
            mr.DrawnTriangles = 0;
            if (distance < 0f || distance > mr.DrawDistance * mr.DrawDistance)
            {
                mr.WasVisible = false;
                continue;
            }

            mr.WasVisible = true;
            DrawnObjects++;
            // Surfaces lying on others go first, so the depth test hides what they cover instead of shading it twice.
            _opaque.Add((mr, model, distance, mr.DrawEarly ? -1f : distance));
            if (HasTransparentPart(mr))
            {
                _transparent.Add((mr, model, distance));
            }
        }
    }

    private static bool HasTransparentPart(MeshRenderer mr)
    {
        for (int i = 0; i < mr.MeshCount; i++)
        {
            if (mr.GetMaterial(i) is { IsTransparent: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Squared distance from the eye to the nearest mesh box inside the frustum, or −1 when none is.</summary>
    private float NearestVisible(MeshRenderer mr, in Matrix4x4 model)
    {
        float nearest = -1f;
        for (int i = 0; i < mr.MeshCount; i++)
        {
            if (mr.GetMesh(i) is { } mesh)
            {
                if (mesh.Bounds.Extents == Vector3.Zero && mesh.Positions.Length > 0)
                {
                    mesh.RecalculateBounds();
                }

                Bounds box = mesh.Bounds.Transform(model);
                if (CameraMath.Intersects(_planes, box))
                {
                    float d = Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, box.Min, box.Max));
                    nearest = nearest < 0f ? d : MathF.Min(nearest, d);
                }
            }
        }

        return nearest;
    }

    /// <summary>
    /// Draws a renderer's meshes of one pass, the far version where the renderer has one and is that far off
    /// (<paramref name="distanceSquared"/>, to the nearest point of its boxes). The program and textures stay bound from one mesh to the next
    /// of the same material, and only the matrices change: unbinding and binding them again for every mesh
    /// makes software GL check its whole pipeline state again for every draw.
    /// </summary>
    private void DrawRenderer(MeshRenderer mr, in Matrix4x4 model, float distanceSquared, bool transparentPass)
    {
        bool matricesSet = false;
        int drawn = 0;
        for (int i = 0; i < mr.MeshCount; i++)
        {
            if (mr.MeshAt(i, distanceSquared) is not { } mesh || RaylibMeshes.Get(mesh) is not { } gpu)
            {
                continue;
            }

            Rendering.Material mat = mr.GetMaterial(i) ?? DefaultMaterial;
            if (mat.IsTransparent != transparentPass)
            {
                continue;
            }

            LitShaderProgram program = Program(LitShaderSource.FeaturesOf(mat, gpu.VertexLight));
            if (!ReferenceEquals(mat, _lastMaterial) || !ReferenceEquals(program, _lastProgram) || mat.Texture?.Version != _lastTextureVersion)
            {
                matricesSet &= ReferenceEquals(program, _lastProgram);
                ApplyMaterial(mat, program);
                _lastMaterial = mat;
                _lastProgram = program;
                _lastTextureVersion = mat.Texture?.Version;
            }

            if (!matricesSet)
            {
                program.SetMatrices(model, _viewProjection);
                matricesSet = true;
            }

            if (!Rlgl.EnableVertexArray(gpu.Mesh.VaoId))
            {
                // Without vertex arrays the drawing layer binds each buffer itself, and leaves nothing bound.
                Rl.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(model));
                drawn += mesh.TriangleCount;
                _lastMaterial = null;
                _lastProgram = null;
                matricesSet = false;
            }
            else if (gpu.PartCount == 0)
            {
                Rlgl.DrawVertexArrayElements(0, gpu.Mesh.TriangleCount * 3, null);
                drawn += mesh.TriangleCount;
            }
            else
            {
                // Only the parts in view (a near terrain chunk half behind the camera), neighbours in one draw.
                int at = 0;
                while (MeshPartCulling.NextVisibleRun(gpu.Parts.AsSpan(0, gpu.PartCount), _planes, model, mr.HiddenParts, ref at, out int first, out int count))
                {
                    Rlgl.DrawVertexArrayElements(first, count, null);
                    drawn += count / 3;
                }
            }
        }

        DrawnTriangles += drawn;
        mr.DrawnTriangles += drawn;
    }

    /// <summary>Lets go of what the mesh passes bound, so the drawing layer's own batches (sky, GUI) start clean.</summary>
    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _lastMaterial = null;
        _lastProgram = null;
    }

    private static readonly Rendering.Material DefaultMaterial = new("default");

    private readonly HashSet<uint> _detailFiltered = [];

    /// <summary>
    /// A detail texture on the GPU, sampled from the nearest mip level only: it is fine grain spread over most
    /// of the screen, where blending two levels costs software GL twice the fetches and shows no difference.
    /// </summary>
    private Raylib_cs.Texture2D DetailTexture(Resources.Texture2D texture)
    {
        Raylib_cs.Texture2D t = RaylibTextures.Get(texture);
        if (t.Mipmaps > 1 && _detailFiltered.Add(t.Id))
        {
            Rl.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
        }

        return t;
    }

    private void ApplyMaterial(Rendering.Material mat, LitShaderProgram program)
    {
        // Textures first: one seen for the first time is uploaded, which binds and unbinds it.
        Raylib_cs.Texture2D texture = mat.Texture is { } tex ? RaylibTextures.Get(tex) : _white;
        bool detail = mat.DetailTexture is not null && mat.DetailStrength > 0f;
        Raylib_cs.Texture2D detailTexture = detail ? DetailTexture(mat.DetailTexture!) : _white;
        _material.Shader = program.Shader;
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = RaylibGuiRenderer.ToRl(mat.Color);
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Specular].Texture = detailTexture;
        program.Use();
        program.SetMaterial(_material.Maps[0].Color, mat.TextureScale, MathF.Max(0.01f, mat.DetailTileSize), detail ? mat.DetailStrength : 0f);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(detailTexture.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
    }
}
