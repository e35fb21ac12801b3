/*
 * Builds a viewable copy of the game world from the files in the content folder's "world"
 * directory. Build first settles a target point and a horizontal forward direction from integer
 * keys in the engine's store, then derives the camera from them, and then adds light, terrain,
 * roads, decks, water, props and hazards. The eye position has to be known before the terrain and
 * props, since it decides the detail level of each chunk and which props are placed at all.
 * PlaceProps merges the props into blocks to keep the number of scene objects down.
 */
using System.Numerics;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.World.Data;
using Brannock.World.Meshes;

namespace Brannock.Lab;

/// <summary>
/// The game's world drawn by the platform alone: terrain chunks at a detail level by distance,
/// roads, decks and water, seen from behind the start of the level stored under "level" (1 when unset).
/// A developer view: it reads the lab's own keys "previewHeight", "previewBack", "previewFinish", "previewDeck", "previewWater" and "previewObstacle".
/// </summary>
public static class WorldPreviewScene
{
    public static void Build(Scene scene)
    {
        Engine engine = Engine.Current;
        string folder = Path.Combine(engine.Resources.ContentRoot ?? ".", "world");
        WorldData world;
        // Loading comes before anything is created, so a failure logs an error and leaves the
        // scene without even a camera.
        try
        {
            world = WorldLoader.Load(folder);
        }
        catch (Exception ex) when (ex is WorldDataException or IOException)
        {
            DebugLog.Error($"The world could not be loaded: {ex.Message}");
            return;
        }

        // The clamp also turns a number beyond the last level into the last level.
        int number = Math.Clamp(engine.Store.GetInt("level"), 1, WorldLoader.LevelCount);
        LevelData level = world.Level(number);
        // "previewFinish" 1 looks at the finish yard from the road that arrives there.
        bool finish = engine.Store.GetInt("previewFinish") == 1;
        float yaw = (finish ? level.Finish.Yaw : level.Turn) * Mathx.Deg2Rad;
        // Yaw 0 looks along +z and yaw 90 along +x: sin 90 = 1 and cos 90 = 0 give (1, 0, 0).
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The finish target lies 25 m short of the yard's centre, on the side the view comes from.
        Vector3 target = finish ? level.Finish.Center - (forward * 25f) : level.Start;
        // "previewDeck" N (from 1) looks along the N-th deck of the world instead: bridges, the viaduct, yards.
        // "previewWater" N (from 1) looks across the N-th lake from outside its shore.
        int waterNumber = engine.Store.GetInt("previewWater");
        // The water, deck and obstacle choices run in this order and each overwrites forward and
        // target, so with several keys set the last valid one wins. A number of 0 or past the end
        // of its list leaves the earlier view as it was.
        if (waterNumber >= 1 && waterNumber <= world.Water.Length && world.Water[waterNumber - 1].Outline.Length > 2)
        {
            WaterBody lake = world.Water[waterNumber - 1];
            Vector2 centre = Vector2.Zero;
            foreach (Vector2 o in lake.Outline)
            {
                // Dividing each point by the count sums to the mean of the outline points, which
                // serves as the middle to look towards.
                centre += o / lake.Outline.Length;
            }

            Vector2 shore = lake.Outline[0];
            Vector2 across = Vector2.Normalize(centre - shore);
            forward = new Vector3(across.X, 0f, across.Y);
            // Starts at the first outline point and steps 20 m back, away from the middle. The
            // height is then replaced by the ground's at that spot, since the lake's level says
            // nothing about the land beside it.
            target = new Vector3(shore.X, lake.Level, shore.Y) - (forward * 20f);
            target.Y = world.Heightmap.Sample(target.X, target.Z);
        }

        int deckNumber = engine.Store.GetInt("previewDeck");
        if (deckNumber >= 1 && deckNumber <= world.Decks.Length)
        {
            DeckData deck = world.Decks[deckNumber - 1];
            Vector3 a = deck.Points[0], b = deck.Points[^1];
            Vector3 along = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            // Looks at the deck at a slant instead of straight down its length. The two parts are
            // at right angles and 0.6² + 0.8² = 1, so the result keeps length 1: a deck running
            // along +z gives (0.6, 0, 0.8).
            forward = new Vector3(along.Z, 0f, -along.X) * 0.6f + (along * 0.8f);
            target = ((a + b) * 0.5f) - (forward * 20f);
        }

        // "previewObstacle" N (from 1) looks at the level's N-th hazard from beside it.
        int obstacleNumber = engine.Store.GetInt("previewObstacle");
        if (obstacleNumber >= 1 && obstacleNumber <= level.Obstacles.Length)
        {
            ObstaclePlacement o = level.Obstacles[obstacleNumber - 1];
            float oy = o.Yaw * Mathx.Deg2Rad;
            var across = new Vector3(MathF.Cos(oy), 0f, -MathF.Sin(oy));
            var along = new Vector3(MathF.Sin(oy), 0f, MathF.Cos(oy));
            // Mostly sideways to the hazard and a little along it. At yaw 0, across is (1, 0, 0)
            // and along is (0, 0, 1), so forward becomes about (0.89, 0, 0.45).
            forward = Vector3.Normalize(across + (along * 0.5f));
            target = o.Position - (forward * 20f);
        }

        // "previewHeight" and "previewBack" (metres, from --set) lift and pull back the viewpoint.
        float up = engine.Store.HasKey("previewHeight") ? engine.Store.GetInt("previewHeight") : 6f;
        // HasKey is asked first so that a stored 0 counts as a real choice and does not fall back
        // to the default.
        float back = engine.Store.HasKey("previewBack") ? engine.Store.GetInt("previewBack") : 14f;
        Vector3 eye = target - (forward * back) + new Vector3(0f, up, 0f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 1500f });
        camera.Transform.Position = eye;
        // Aims 20 m past the target and 1.5 m above it. With the default 14 m back and 6 m up, the
        // view therefore drops 4.5 m over 34 m.
        camera.Transform.LookAt(target + (forward * 20f) + new Vector3(0f, 1.5f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent(new Light());
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.9f, 0f);
        RenderSettings.FogDensity = 0.0022f;

        // The same textures and material settings as the driving scene, so what looks right here looks right there.
        Texture2D? groundDetail = Load(engine, "surfaces/ground-detail");
        var ground = new Material("terrain") { DetailTexture = groundDetail, DetailTileSize = 5f, DetailStrength = 0.55f };
        var terrain = new TerrainMeshBuilder(world);
        int triangles = 0;
        for (int cz = 0; cz < terrain.ChunksZ; cz++)
        {
            for (int cx = 0; cx < terrain.ChunksX; cx++)
            {
                Bounds bounds = terrain.ChunkBounds(cx, cz);
                // The chunk's centre is given the eye's height, so only horizontal distance counts
                // and raising the viewpoint does not coarsen the ground below it.
                float distance = Vector3.Distance(new Vector3(bounds.Center.X, eye.Y, bounds.Center.Z), eye);
                // The limits belong to the coarser side: a chunk at 249 m gets level 0, one at
                // exactly 250 m level 1, and one at exactly 600 m level 2.
                int lod = distance < 250f ? 0 : distance < 600f ? 1 : 2;
                Mesh mesh = terrain.BuildChunk(cx, cz, lod);
                triangles += mesh.TriangleCount;
                new GameObject($"Terrain {cx},{cz}").AddComponent(new MeshRenderer { Mesh = mesh, Material = ground });
            }
        }

        var asphalt = new Material("road") { Texture = Load(engine, "surfaces/road"), UseVertexColors = false };
        var gravel = new Material("gravel road") { DetailTexture = groundDetail, DetailTileSize = 3f, DetailStrength = 0.5f };
        foreach (RoadData r in world.Roads)
        {
            Mesh mesh = RoadMeshBuilder.Build(world, r);
            triangles += mesh.TriangleCount;
            // Only the kind "side" gets gravel; a road of any other kind is drawn as asphalt.
            new GameObject($"Road {r.Id}").AddComponent(new MeshRenderer { Mesh = mesh, Material = r.Kind == "side" ? gravel : asphalt });
        }

        var deckMaterial = new Material("deck") { DetailTexture = groundDetail, DetailTileSize = 2f, DetailStrength = 0.3f };
        foreach (DeckData d in world.Decks)
        {
            Mesh mesh = DeckMeshBuilder.Build(d);
            triangles += mesh.TriangleCount;
            new GameObject($"Deck {d.Id}").AddComponent(new MeshRenderer { Mesh = mesh, Material = deckMaterial });
        }

        var water = new Material("water")
        {
            Texture = Load(engine, "surfaces/water"),
            TextureScale = new Vector2(0.05f, 0.05f),
            Color = new Color(0.55f, 0.75f, 0.85f, 0.82f),
            UseVertexColors = false,
        };
        foreach (WaterBody w in world.Water)
        {
            new GameObject($"Water {w.Id}").AddComponent(new MeshRenderer { Mesh = WaterMeshBuilder.Build(w), Material = water });
        }

        // The shared props and the level's own go through one call, so neighbours from both lists
        // end up in the same merged block.
        triangles += PlaceProps(world.Props.Concat(level.Props), eye, forward);
        var hazards = new GameObject("hazards");
        foreach (ObstaclePlacement o in level.Obstacles)
        {
            Scenes.LevelSetBuilder.AddObstacle(world, o, hazards.Transform);
        }

        DebugLog.Log($"World preview of level {number}: {terrain.ChunksX * terrain.ChunksZ} terrain chunks and {world.Roads.Length} roads, {world.Decks.Length} decks, {triangles} triangles in all.");
    }

    /// <summary>Metres from the eye within which scenery is placed; further trees are lost in the fog on software GL anyway.</summary>
    private const float PropReach = 700f;

    /// <summary>
    /// A missing texture gives a warning and null, which the materials take as having no texture,
    /// so the preview is still built.
    /// </summary>
    private static Texture2D? Load(Engine engine, string path)
    {
        Texture2D? t = engine.Resources.Load<Texture2D>(path);
        if (t is null)
        {
            DebugLog.Warning($"World preview: texture '{path}' is missing; the surface is drawn without it.");
        }

        return t;
    }

    /// <summary>The shared scenery and the level's own props merged per 64 m chunk (a few shapes per kind), only chunks in front of the eye and within reach.</summary>
    private static int PlaceProps(IEnumerable<PropPlacement> props, Vector3 eye, Vector3 forward)
    {
        const float block = TerrainMeshBuilder.ChunkCells * 2f;
        // Keyed by kind and variant, so a mesh is built once and reused by every prop that shares
        // both.
        var shapes = new Dictionary<(string, int), Mesh>();
        // Sorted by block so that the objects are created in the same order whatever order the
        // props come in.
        var blocks = new SortedDictionary<(int, int), List<(Mesh, Matrix4x4)>>();
        foreach (PropPlacement p in props)
        {
            Vector3 d = p.Position - eye;
            d.Y = 0f;
            float along = Vector3.Dot(d, forward);
            // The test is made per prop, on horizontal distance, with squares to avoid a root. A
            // prop is dropped beyond 700 m, or when it is both more than 60 m behind the eye and
            // more than 90 m away. One straight behind at 80 m stays; one at 100 m goes.
            if (d.LengthSquared() > PropReach * PropReach || (along < -60f && d.LengthSquared() > 90f * 90f))
            {
                continue;
            }

            // Masking off the sign bit keeps the remainder within 0 to 5 for negative seeds: -1
            // becomes 2147483647, which gives 1, where a plain -1 % 6 would give -1.
            int variant = (p.Seed & int.MaxValue) % 6;
            if (!shapes.TryGetValue((p.Kind, variant), out Mesh? mesh))
            {
                mesh = PropMeshFactory.Build(p.Kind, variant + 1).Mesh;
                shapes[(p.Kind, variant)] = mesh;
            }

            // Floor rounds down on both sides of zero. A bare cast would turn -0.5 and 0.5 both
            // into 0 and make the blocks along each axis twice as wide.
            var key = ((int)MathF.Floor(p.Position.X / block), (int)MathF.Floor(p.Position.Z / block));
            if (!blocks.TryGetValue(key, out List<(Mesh, Matrix4x4)>? list))
            {
                list = [];
                blocks[key] = list;
            }

            // With System.Numerics the leftmost matrix acts first: scale, tilt, turn, then move.
            // Moving any earlier would swing the prop around the world's origin.
            Matrix4x4 placement = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationX(p.Tilt * Mathx.Deg2Rad)
                * Matrix4x4.CreateRotationY(p.Yaw * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
            list.Add((mesh, placement));
        }

        var material = new Material("scenery");
        int triangles = 0;
        foreach (((int bx, int bz), List<(Mesh, Matrix4x4)> list) in blocks)
        {
            // A merge may return several meshes for one block, so they are handed to a single
            // renderer as a list.
            IReadOnlyList<Mesh> merged = MeshMerger.Merge(list, $"props {bx},{bz}");
            foreach (Mesh m in merged)
            {
                triangles += m.TriangleCount;
            }

            new GameObject($"Props {bx},{bz}").AddComponent(new MeshRenderer { Meshes = [.. merged], Material = material });
        }

        return triangles;
    }
}
