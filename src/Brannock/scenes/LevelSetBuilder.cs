using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// A level's own objects, built switched off for the level setup to switch on: the finish trigger,
/// the hazards, the traffic, the level's props with a helicopter on its pad, the start trigger of the
/// opening sweep with its camera, and a bird circling the truck.
/// </summary>
public static class LevelSetBuilder
{
    public const float SweepDistance = 16f;
    public const float SweepHeight = 7f;

    /// <summary>
    /// Hazards are drawn as far as the scenery around them: a parked car of three thousand triangles 330 m
    /// off is a few grey pixels in the haze, and the trees beside it are already gone.
    /// </summary>
    public const float HazardDrawDistance = WorldDetail.DefaultSceneryDistance;

    /// <summary>Hazards switch to their far versions where the scenery's trees do.</summary>
    public const float HazardFarDistance = WorldDetail.DefaultNearSceneryDistance;

    /// <summary>The level's set; without <paramref name="drawOnlyMeshes"/> its props (drawn, never felt) are left out.</summary>
    public static GameObject Build(WorldAssets world, LevelData level, Transform truck, bool drawOnlyMeshes = true)
    {
        var set = new GameObject($"envornment {level.Number}");
        Transform t = set.Transform;

        WorldBuilder.AddTrigger(t, "finish", level.Finish.Trigger, GameTags.LevelComplete);

        var hazards = new GameObject("hazards", t);
        foreach (ObstaclePlacement o in level.Obstacles)
        {
            AddObstacle(world.Data, o, hazards.Transform, drawOnlyMeshes);
        }

        var traffic = new GameObject("traffic", t);
        foreach (TrafficPlacement p in level.Traffic)
        {
            TrafficBuilder.Build(p, traffic.Transform, drawOnlyMeshes);
        }

        if (drawOnlyMeshes && level.Props.Length > 0)
        {
            // Blocks of a terrain chunk, like the shared scenery, so far trees get their stand-ins.
            var props = new GameObject("props", t) { Layer = WorldBuilder.SceneryLayer };
            WorldBuilder.AddSceneryBlocks(props, world.LevelProps(level), new Material("level props"));
        }

        HelicopterBuilder.BuildOnPads(level.Props, t, truck);
        AddSweep(level, t, truck);
        AddBird(level, t);
        set.SetActive(false);
        return set;
    }

    /// <summary>One hazard: its collider tagged as the data says and its model (with its far version when <paramref name="farMesh"/>), under <paramref name="parent"/>.</summary>
    public static GameObject AddObstacle(WorldData world, ObstaclePlacement o, Transform parent, bool farMesh = true)
    {
        var obstacle = new GameObject("hazard " + o.Kind, parent) { Tag = o.Tag };
        obstacle.Transform.SetPositionAndRotation(o.Position, WorldBuilder.Yaw(o.Yaw));
        obstacle.AddComponent(new BoxCollider { Center = new Vector3(0f, o.Size.Y * 0.5f, 0f), Size = o.Size });
        var model = new GameObject("model", obstacle.Transform) { Layer = WorldBuilder.SceneryLayer };
        if (FallenTreeLie.IsFallenTree(o))
        {
            // A trunk of its own lying in its collider, both along the land; a standing tree tipped
            // over would sink its crown into the ground and stand out of the box at one end.
            (Vector3 position, Quaternion rotation) = FallenTreeLie.Lie(o, o.Size.Z, world.SurfaceHeight);
            obstacle.Transform.SetPositionAndRotation(position, rotation);
            model.AddComponent(new MeshRenderer { Mesh = FallenTrees.Get(o.Seed), Material = new Material("hazard"), DrawDistance = HazardDrawDistance });
            return obstacle;
        }

        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, o.Tilt * MathF.PI / 180f);
        model.Transform.LocalScale = new Vector3(o.Scale);
        model.AddComponent(new MeshRenderer
        {
            Mesh = PropModels.Get(o.Kind, o.Seed).Mesh,
            FarMesh = farMesh ? PropModels.Far(o.Kind, o.Seed) : null,
            FarDistance = HazardFarDistance,
            Material = new Material("hazard"),
            DrawDistance = HazardDrawDistance,
        });
        return obstacle;
    }

    private static void AddSweep(LevelData level, Transform parent, Transform truck)
    {
        var start = new GameObject("start camera trigger", parent);
        start.Transform.SetPositionAndRotation(level.StartCamera.Center, WorldBuilder.Yaw(level.StartCamera.Yaw));
        start.AddComponent(new BoxCollider { Size = level.StartCamera.Size, IsTrigger = true });
        var sweeper = start.AddComponent(new Startcemra());

        // The sweep starts in front of the truck, a little to its side, and circles it.
        Vector3 heading = level.Heading;
        var side = new Vector3(heading.Z, 0f, -heading.X);
        var camera = new GameObject("sweep camera", parent);
        camera.Transform.Position = level.Start + heading * SweepDistance + side * 5f + new Vector3(0f, SweepHeight, 0f);
        camera.Transform.LookAt(level.Start + new Vector3(0f, 1.5f, 0f));
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClipPlane = 0.3f, FarClipPlane = GamePlayScene.FarClip, Depth = 2f });
        camera.AddComponent(new CemraRotation { target = truck.GameObject });
        sweeper.cemra = camera;
    }

    private static void AddBird(LevelData level, Transform parent)
    {
        PropModel bird = PropModels.Get(PropKinds.Bird, level.Number);
        var o = new GameObject("bird", parent) { Layer = WorldBuilder.SceneryLayer };
        o.Transform.Position = level.Start + new Vector3(22f, 16f, 0f);
        o.Transform.LocalScale = new Vector3(3f);
        o.AddComponent(new MeshRenderer { Mesh = bird.Mesh, Material = new Material("bird") });
        foreach (PropPart part in bird.Parts)
        {
            var wing = new GameObject(part.Name, o.Transform);
            wing.Transform.LocalPosition = part.Pivot;
            wing.AddComponent(new MeshRenderer { Mesh = part.Mesh, Material = new Material("bird") });
        }

        o.AddComponent(new rotate());
    }
}
