using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.World.Data;
using Brannock.World.Meshes;
using Vantro;

namespace Brannock.Scenes;

/// <summary>
/// Puts the shared world into a scene: terrain chunks with their detail levels, roads, water with its
/// "Water" triggers, decks and yard floors, and the scenery as shared shapes placed per block; the terrain heightfield
/// ("Ground") with the roads as their own surface in it, the deck floors (their own tag) and the ground
/// surfaces the tires feel.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Layer of trees and props: the minimap leaves them out.</summary>
    public const int SceneryLayer = 8;

    /// <summary>Layer of what the minimap's land tile shows: terrain, roads, water and decks, which never move.</summary>
    public const int LandLayer = 11;

    public const string GroundDetailTexture = "surfaces/ground-detail";
    public const string RoadTexture = "surfaces/road";
    public const string WaterTexture = "surfaces/water";

    public static PhysicsMaterial LandMaterial { get; } = new("land", 0.9f, 0f);

    public static PhysicsMaterial DeckMaterial { get; } = new("deck", 1f, 0f);

    /// <summary>The roads' surface: part of the land's collider, its road triangles.</summary>
    public static PhysicsMaterial RoadMaterial { get; } = new("road", 1f, 0f);

    /// <summary>The world; without <paramref name="drawOnlyMeshes"/> the land is felt but not drawn and the scenery left out (nothing collides with it).</summary>
    public static void Build(WorldAssets world, bool drawOnlyMeshes = true)
    {
        var root = new GameObject("World");
        BuildTerrain(world, root.Transform, drawOnlyMeshes);
        BuildRoads(world, root.Transform);
        BuildWater(world, root.Transform);
        BuildDecks(world, root.Transform);
        if (drawOnlyMeshes)
        {
            BuildScenery(world, root);
        }

        root.AddComponent(new GroundMaterialManager()).groundMaterials = GroundMaterials();
    }

    /// <summary>What the tires feel on each of the world's surfaces: rough land is soft and slow, roads and decks hard.</summary>
    public static GroundMaterial[] GroundMaterials() =>
    [
        new GroundMaterial { physicMaterial = LandMaterial, grip = 0.85f, drag = 0.25f, surfaceType = SurfaceType.Soft },
        new GroundMaterial { physicMaterial = DeckMaterial, grip = 1f, drag = 0.05f },
        new GroundMaterial { physicMaterial = RoadMaterial, grip = 1f, drag = 0.05f },
    ];

    /// <summary>The land's collider: its road triangles are road, the rest land.</summary>
    public static TerrainCollider LandCollider(Heightfield field) => new()
    {
        Heightfield = field,
        Material = LandMaterial,
        SurfaceMaterials = SurfaceMaterials(),
    };

    private static PhysicsMaterial?[] SurfaceMaterials()
    {
        var m = new PhysicsMaterial?[LandSurfaceBuilder.RoadSurface + 1];
        m[LandSurfaceBuilder.LandSurface] = LandMaterial;
        m[LandSurfaceBuilder.RoadSurface] = RoadMaterial;
        return m;
    }

    /// <summary>A flat field for when the world files cannot be read, so the truck still has something to stand on.</summary>
    public static void BuildFallbackGround(Vector3 centre)
    {
        var g = new GameObject("Fallback ground") { Tag = GameTags.FailGround };
        g.Transform.Position = centre - new Vector3(0f, 0.5f, 0f);
        g.AddComponent(new BoxCollider { Size = new Vector3(4000f, 1f, 4000f), Material = LandMaterial });
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(4000f, 1f, 4000f), new Color(0.36f, 0.55f, 0.23f));
        g.AddComponent(new MeshRenderer { Mesh = b.ToMesh("fallback ground"), Material = new Material("land") });
    }

    private static void BuildTerrain(WorldAssets world, Transform parent, bool drawn)
    {
        Heightmap map = world.Data.Heightmap;
        var terrain = new GameObject("Terrain", parent) { Tag = world.Data.Terrain.Tag };
        terrain.Transform.Position = new Vector3(map.Origin.X, 0f, map.Origin.Y);
        terrain.AddComponent(LandCollider(world.Heightfield));
        if (!drawn)
        {
            return;
        }

        var material = new Material("terrain")
        {
            DetailTexture = Resources.Load<Texture2D>(GroundDetailTexture),
            DetailTileSize = 5f,
            DetailStrength = 0.55f,
        };
        int n = world.TerrainChunks.Length;
        var renderers = new MeshRenderer[n];
        var lods = new Mesh?[n][];
        var centres = new Vector2[n];
        var chunks = new GameObject("Terrain chunks", parent);
        for (int i = 0; i < n; i++)
        {
            TerrainChunk c = world.TerrainChunks[i];
            var o = new GameObject("chunk", chunks.Transform) { Layer = LandLayer };
            renderers[i] = o.AddComponent(new MeshRenderer { Mesh = c.Lods[^1], Material = material });
            lods[i] = c.Lods;
            centres[i] = new Vector2(c.Bounds.Center.X, c.Bounds.Center.Z);
        }

        chunks.AddComponent(new WorldDetail()).SetTerrain(renderers, lods, centres, world.TerrainDetail, world.TerrainDetail.Columns);
    }

    /// <summary>Triangles of a road piece: 32 stretches of the ribbon, about a hundred metres, a few draws in view.</summary>
    private const int RoadPieceTriangles = 128;

    // Pieces of each road mesh, cut once: a restart builds the same roads again.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh[]> RoadPieces = [];

    private static void BuildRoads(WorldAssets world, Transform parent)
    {
        var asphalt = new Material("road") { Texture = Resources.Load<Texture2D>(RoadTexture), UseVertexColors = false };
        var gravel = new Material("gravel road") { DetailTexture = Resources.Load<Texture2D>(GroundDetailTexture), DetailTileSize = 3f, DetailStrength = 0.5f };
        var roads = new GameObject("Roads", parent);
        foreach ((RoadData road, Mesh mesh) in world.Roads)
        {
            // A road is one ribbon for kilometres: in pieces, the stretches out of view are not drawn. The pieces go
            // before the land they lie on, as the whole ribbon (nearest point under the truck) always did.
            Mesh[] pieces = RoadPieces.GetValue(mesh, static m => MeshPieces.Split(m, RoadPieceTriangles));
            for (int i = 0; i < pieces.Length; i++)
            {
                var o = new GameObject("road " + road.Id, roads.Transform) { Layer = LandLayer };
                o.AddComponent(new MeshRenderer { Mesh = pieces[i], Material = road.Kind == "side" ? gravel : asphalt, DrawEarly = true });
            }
        }
    }

    private static void BuildWater(WorldAssets world, Transform parent)
    {
        var material = new Material("water")
        {
            Texture = Resources.Load<Texture2D>(WaterTexture),
            TextureScale = new Vector2(0.05f, 0.05f),
            Color = new Color(0.55f, 0.75f, 0.85f, 0.82f),
            UseVertexColors = false,
        };
        var waters = new GameObject("Water", parent);
        for (int i = 0; i < world.Data.Water.Length; i++)
        {
            WaterBody w = world.Data.Water[i];
            var o = new GameObject("water " + w.Id, waters.Transform) { Layer = LandLayer };
            o.AddComponent(new MeshRenderer { Mesh = world.Water[i], Material = material });
            foreach (BoxVolume box in w.Triggers)
            {
                AddTrigger(o.Transform, "water trigger", box, GameTags.Water).Layer = Layers.Water;
            }
        }
    }

    private static void BuildDecks(WorldAssets world, Transform parent)
    {
        // Concrete under full sun reads white; a grey tint keeps it apart from the road markings.
        var material = new Material("deck") { Color = new Color(0.66f, 0.66f, 0.68f), DetailTexture = Resources.Load<Texture2D>(GroundDetailTexture), DetailTileSize = 2f, DetailStrength = 0.3f };
        var decks = new GameObject("Decks", parent);
        for (int i = 0; i < world.Data.Decks.Length; i++)
        {
            DeckData d = world.Data.Decks[i];
            var o = new GameObject("deck " + d.Id, decks.Transform) { Tag = d.Tag, Layer = LandLayer };
            o.AddComponent(new MeshRenderer { Mesh = world.Decks[i], Material = material });
            AddDeckCollider(o, d, world.Decks[i]);
        }
    }

    /// <summary>
    /// A bridge or viaduct is felt where its road is drawn, the road's lift above the slab, like the land under a
    /// road, so nothing steps where the road runs onto it. A yard floor is felt where it is drawn.
    /// </summary>
    private static void AddDeckCollider(GameObject deck, DeckData data, Mesh mesh)
    {
        GameObject o = deck;
        if (data.Kind != "yard")
        {
            o = new GameObject(deck.Name + " surface", deck.Transform) { Tag = data.Tag };
            o.Transform.LocalPosition = new Vector3(0f, RoadMeshBuilder.Lift, 0f);
        }

        o.AddComponent(new MeshCollider { SharedMesh = mesh, Material = DeckMaterial });
        foreach (DeckRailWalls.Wall wall in DeckRailWalls.Of(data))
        {
            var rail = new GameObject(deck.Name + " railing", deck.Transform) { Tag = data.Tag };
            rail.Transform.SetPositionAndRotation(wall.Center, wall.Rotation);
            rail.AddComponent(new BoxCollider { Size = wall.Size, Material = DeckMaterial });
        }
    }

    private static void BuildScenery(WorldAssets world, GameObject root)
    {
        var scenery = new GameObject("Scenery", root.Transform) { Layer = SceneryLayer };
        AddSceneryBlocks(scenery, world.PropBlocks, new Material("scenery"));
    }

    /// <summary>
    /// One instanced renderer under <paramref name="parent"/> for the blocks of <paramref name="scenery"/>, with the detail
    /// component that shows each block's full props near the camera, its stand-ins further out and nothing beyond the fog.
    /// </summary>
    public static void AddSceneryBlocks(GameObject parent, PropScenery scenery, Material material)
    {
        PropBlock[] blocks = scenery.Blocks;
        var cells = new InstanceCell[blocks.Length];
        var near = new InstanceRun[blocks.Length][];
        var far = new InstanceRun[blocks.Length][];
        var centres = new Vector2[blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            PropBlock block = blocks[i];
            cells[i] = new InstanceCell(block.Bounds, block.Near);
            near[i] = block.Near;
            far[i] = block.Far;
            centres[i] = block.Centre;
        }

        var o = new GameObject("blocks", parent.Transform) { Layer = SceneryLayer };
        o.AddComponent(new InstancedMeshRenderer { Shapes = scenery.Shapes, Transforms = scenery.Transforms, Cells = cells, Material = material });
        parent.AddComponent(new WorldDetail()).SetScenery(cells, near, far, centres);
    }

    /// <summary>A trigger box object tagged <paramref name="tag"/>, turned by the box's yaw.</summary>
    public static GameObject AddTrigger(Transform? parent, string name, BoxVolume box, string tag)
    {
        var o = new GameObject(name, parent) { Tag = tag };
        o.Transform.SetPositionAndRotation(box.Center, Yaw(box.Yaw));
        o.AddComponent(new BoxCollider { Size = box.Size, IsTrigger = true });
        return o;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
