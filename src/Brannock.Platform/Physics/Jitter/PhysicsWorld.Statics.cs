/*
 * Builds static bodies for colliders and lays their shapes into `_regions`, the store that holds
 * proxies out of the broad phase's tree until a body or ray comes near. The three build methods
 * share `CreateStaticBody`, then attach one shape, one shape per mesh triangle, or a grid of
 * heightfield tiles. Mesh triangles and tiles are first sought in `_kept`, which `Clear` fills
 * from the last scene. On each step `MoveRegionShapes` follows statics that moved, and
 * `NeedStaticsAroundBodies` then wakes the cells around the dynamic bodies.
 */
using System.Numerics;
using Brannock.Platform.Logging;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>Statics and terrain: bodies for colliders without a rigidbody, static meshes and heightfield tiles.</summary>
public sealed partial class PhysicsWorld
{
    private PhysicsBody CreateStaticBody(Collider c)
    {
        RigidBody jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, jb, c.GameObject, null);
        c.GameObject.Transform.CountsChanges = true;
        // Null matches no change count, so the next `Step` looks at all static bodies, this one
        // included.
        _staticsSeenAt = null;
        PhysicsMaterial material = c.Material ?? DefaultMaterial;
        // Negative friction is raised to 0 and bounciness held to 0..1, so 1.5 becomes 1.
        jb.Friction = MathF.Max(material.Friction, 0f);
        jb.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        // `Clear` marks the colliders listed here dirty again when their owner lives in the
        // persistent scene.
        pb.Colliders.Add(c);
        c.Body = pb;
        return pb;
    }

    private void BuildStatic(Collider c)
    {
        RigidBodyShape? shape = c.CreateShape(c.Transform.LossyScale, out Vector3 center, out Quaternion localRot);
        if (shape is null)
        {
            return;
        }

        // Placed before the shape goes in: its box is taken from the body's pose. Like a mesh's
        // triangles, it waits in the static regions until something comes near.
        PhysicsBody pb = CreateStaticBody(c);
        pb.ReadTransform();
        // Without this flag `Step` would read the new pose but leave the shape's box in its old
        // cells.
        pb.ShapesInRegions = true;
        var cs = new ColliderShape(c, shape, center.ToJ(), localRot.ToMatrix());
        pb.AddShape(cs);
        ShapeAttachment.AttachOutsideTree(cs, pb.JBody);
        // Comes after the attachment, which refreshes the world box: `Add` picks the cells from
        // that box.
        cs.RegionHandle = _regions.Add(cs);
        _staticBodies.Add(pb);
    }

    private void BuildStaticMesh(MeshCollider m)
    {
        Rendering.Mesh? mesh = m.SharedMesh;
        if (mesh is null || mesh.Indices.Length < 3)
        {
            return;
        }

        Vector3 scale = m.Transform.LossyScale;
        KeptStatics.MeshShapes? kept = _kept.TakeMesh(mesh, scale);
        TriangleMesh? tm = null;
        if (kept is null)
        {
            // The scale is baked into the vertices, which is why kept triangles are looked up by
            // mesh and scale together.
            var vertices = new Vector3[mesh.Positions.Length];
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] = mesh.Positions[i] * scale;
            }

            try
            {
                tm = TriangleMesh.Create<Vector3>(vertices, mesh.Indices, true);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                DebugLog.Warning($"The mesh collider of '{m.Name}' has no usable triangles: {ex.Message}");
                // No body exists yet at this point, so a mesh that fails leaves nothing to undo.
                return;
            }
        }

        // Placed before the triangles go in: their boxes are taken from the body's pose.
        PhysicsBody pb = CreateStaticBody(m);
        ContactCapacity.ReserveStatic(pb.JBody, ContactCapacity.Static);
        pb.ReadTransform();
        pb.ShapesInRegions = true;
        MeshTriangleShape[] shapes;
        if (kept is not null)
        {
            // Kept triangles take new ids in their order, as new ones would: the solver orders contacts by them.
            shapes = kept.Shapes;
            (ulong firstId, _) = World.RequestId(shapes.Length);
            for (int i = 0; i < shapes.Length; i++)
            {
                // With three shapes and a first id of 50, they take 50, 51 and 52.
                shapes[i].Rebind(m, firstId + (ulong)i);
            }
        }
        else
        {
            shapes = new MeshTriangleShape[tm!.Indices.Length];
            for (int i = 0; i < shapes.Length; i++)
            {
                shapes[i] = new MeshTriangleShape(m, tm, i);
            }

            kept = new KeptStatics.MeshShapes(mesh, mesh.Version, mesh.Positions, mesh.Indices, scale, shapes);
        }

        // `Clear` finds the triangles through this property and hands them to `_kept` for the next
        // scene.
        pb.MeshShapes = kept;
        foreach (MeshTriangleShape shape in shapes)
        {
            pb.AddShape(shape);
            ShapeAttachment.AttachOutsideTree(shape, pb.JBody);
            shape.RegionHandle = _regions.Add(shape);
        }

        _staticBodies.Add(pb);
    }

    private void BuildTerrain(TerrainCollider t)
    {
        Heightfield? field = t.Heightfield;
        if (field is null)
        {
            return;
        }

        PhysicsBody pb = CreateStaticBody(t);
        ContactCapacity.ReserveStatic(pb.JBody, ContactCapacity.Terrain);
        pb.ReadTransform();
        _staticBodies.Add(pb);
        Vector3 origin = t.Transform.Position;
        // Must be above zero, as both loops below advance by it.
        int step = t.TileCells;
        (ulong baseId, _) = World.RequestId(HeightfieldTile.IdsNeeded(field.SamplesX, field.SamplesZ));
        KeptStatics.TerrainTiles? kept = _kept.TakeTerrain(field, origin, step);
        if (kept is not null)
        {
            foreach (HeightfieldTile tile in kept.Tiles)
            {
                tile.Rebind(t, pb, baseId);
                tile.RegionHandle = _regions.Add(tile);
            }
        }
        else
        {
            // Cells lie between samples, so there is one fewer per axis. With 257 samples and a
            // step of 100, tiles start at 0, 100 and 200, and the last is cut off at 256.
            int cellsX = field.SamplesX - 1, cellsZ = field.SamplesZ - 1;
            var tiles = new List<HeightfieldTile>();
            for (int z = 0; z < cellsZ; z += step)
            {
                for (int x = 0; x < cellsX; x += step)
                {
                    var tile = new HeightfieldTile(t, pb, field, origin, x, z, Math.Min(x + step, cellsX), Math.Min(z + step, cellsZ), baseId);
                    tile.RegionHandle = _regions.Add(tile);
                    tiles.Add(tile);
                }
            }

            kept = new KeptStatics.TerrainTiles(field, origin, step, tiles);
        }

        // The map and the order list must hold the same terrains: `Clear` walks the list and looks
        // each one up in the map.
        _terrainTiles[t] = kept;
        _terrainOrder.Add(t);
    }

    private void RemoveTiles(TerrainCollider t)
    {
        if (!_terrainTiles.Remove(t, out KeptStatics.TerrainTiles? tiles))
        {
            return;
        }

        _terrainOrder.Remove(t);
        // A disposed world only needs the bookkeeping above dropped; its regions and tree are left
        // alone.
        if (_world.IsDisposed)
        {
            return;
        }

        foreach (HeightfieldTile tile in tiles.Tiles)
        {
            _regions.Remove(tile.RegionHandle);
            // A handle of -1 fails the regions' range check, so a later call with it does nothing.
            tile.RegionHandle = -1;
        }
    }

    /// <summary>
    /// Brings into the broad phase the statics near every body (asleep, kinematic or moving), widened
    /// by the distance a body covers in half a second, before the step looks for contacts.
    /// </summary>
    private void NeedStaticsAroundBodies()
    {
        // Runs after `PrepareBody`, so a kinematic body's sweep velocity already counts here.
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            RigidBody jb = _dynamicBodies[i].JBody;
            var shapes = jb.Shapes;
            if (shapes.Count == 0)
            {
                continue;
            }

            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int s = 1; s < shapes.Count; s++)
            {
                JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox, out box);
            }

            // At 20 m/s the extra is 10 m; with `Reach` of 8 m the merged box grows by 18 m on
            // each side over the ground.
            _regions.Need(box, jb.Velocity.Length() * 0.5f);
        }
    }

    /// <summary>A static mesh moved by the game: its triangles' boxes follow and they wait in their new cells.</summary>
    private void MoveRegionShapes(PhysicsBody b)
    {
        // By index: a foreach over the read-only list would box its enumerator at every move.
        IReadOnlyList<RigidBodyShape> shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is IRegionShape shape)
            {
                // `Lift` must come before the box changes and `Settle` after: the first clears the
                // cells recorded for the old box, the second reads the new one.
                _regions.Lift(shape.RegionHandle);
                shapes[i].UpdateWorldBoundingBox();
                _regions.Settle(shape.RegionHandle);
            }
        }
    }

    private void RemoveRegionShapes(PhysicsBody b)
    {
        IReadOnlyList<RigidBodyShape> shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is IRegionShape shape)
            {
                _regions.Remove(shape.RegionHandle);
                shape.RegionHandle = -1;
            }
        }
    }

    private void RemoveStatic(PhysicsBody b)
    {
        // Off the list first, so `Step` no longer visits the body.
        _staticBodies.Remove(b);
        Detach(b);
    }
}
