using System.Numerics;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.World;

namespace Brannock.Lab;

/// <summary>
/// The game's world drawn by the platform alone: terrain chunks at a detail level by distance,
/// roads, decks and water, seen from behind the start of the level stored under "level" (1 when unset).
/// A developer view: it reads the lab's own keys "previewHeight" and "previewBack".
/// </summary>
public static class WorldPreviewScene
{
    public static void Build(Scene scene)
    {
        Engine engine = Engine.Current;
        string folder = Path.Combine(engine.Resources.ContentRoot ?? ".", "world");
        WorldData world;
        try
        {
            world = WorldLoader.Load(folder);
        }
        catch (Exception ex) when (ex is WorldDataException or IOException)
        {
            DebugLog.Error($"The world could not be loaded: {ex.Message}");
            return;
        }

        int number = Math.Clamp(engine.Store.GetInt("level"), 1, WorldLoader.LevelCount);
        LevelData level = world.Level(number);
        float yaw = level.Turn * Mathx.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // "previewHeight" and "previewBack" (metres, from --set) lift and pull back the viewpoint.
        float up = engine.Store.HasKey("previewHeight") ? engine.Store.GetInt("previewHeight") : 6f;
        float back = engine.Store.HasKey("previewBack") ? engine.Store.GetInt("previewBack") : 14f;
        Vector3 eye = level.Start - (forward * back) + new Vector3(0f, up, 0f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 1500f });
        camera.Transform.Position = eye;
        camera.Transform.LookAt(level.Start + (forward * 20f) + new Vector3(0f, 1.5f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent(new Light());
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.9f, 0f);
        RenderSettings.FogDensity = 0.0022f;

        var ground = new Material("terrain") { DetailTexture = DemoMeshes.NoiseTexture(64, 3), DetailTileSize = 2.5f, DetailStrength = 0.5f };
        var terrain = new TerrainMeshBuilder(world);
        int triangles = 0;
        for (int cz = 0; cz < terrain.ChunksZ; cz++)
        {
            for (int cx = 0; cx < terrain.ChunksX; cx++)
            {
                Mesh probe = terrain.BuildChunk(cx, cz, TerrainMeshBuilder.LodCount - 1);
                probe.RecalculateBounds();
                float distance = Vector3.Distance(new Vector3(probe.Bounds.Center.X, eye.Y, probe.Bounds.Center.Z), eye);
                int lod = distance < 250f ? 0 : distance < 600f ? 1 : 2;
                Mesh mesh = lod == TerrainMeshBuilder.LodCount - 1 ? probe : terrain.BuildChunk(cx, cz, lod);
                triangles += mesh.TriangleCount;
                new GameObject($"Terrain {cx},{cz}").AddComponent(new MeshRenderer { Mesh = mesh, Material = ground });
            }
        }

        var road = new Material("road");
        foreach (RoadData r in world.Roads)
        {
            Mesh mesh = RoadMeshBuilder.Build(world, r);
            triangles += mesh.TriangleCount;
            new GameObject($"Road {r.Id}").AddComponent(new MeshRenderer { Mesh = mesh, Material = road });
        }

        var deckMaterial = new Material("deck");
        foreach (DeckData d in world.Decks)
        {
            Mesh mesh = DeckMeshBuilder.Build(d);
            triangles += mesh.TriangleCount;
            new GameObject($"Deck {d.Id}").AddComponent(new MeshRenderer { Mesh = mesh, Material = deckMaterial });
        }

        var water = new Material("water") { Color = new Color(1f, 1f, 1f, 0.8f) };
        foreach (WaterBody w in world.Water)
        {
            new GameObject($"Water {w.Id}").AddComponent(new MeshRenderer { Mesh = WaterMeshBuilder.Build(w), Material = water });
        }

        DebugLog.Log($"World preview of level {number}: {terrain.ChunksX * terrain.ChunksZ} terrain chunks and {world.Roads.Length} roads, {world.Decks.Length} decks, {triangles} triangles in all.");
    }
}
