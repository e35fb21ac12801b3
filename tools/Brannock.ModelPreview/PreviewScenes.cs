/*
 * Composes lists of meshes with their placement matrices, one list per preview picture. Each
 * method builds its models through the mesh factories and returns a fresh list, so the methods
 * share no state and can be called in any order. LoadedTruck is the common piece: Forest and
 * Bridge add its result to their own items. Matrices follow the row-vector order of
 * System.Numerics, so a part's local transform stands to the left of its owner's placement.
 */
using System.Numerics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.ModelPreview;

/// <summary>The arrangements of models that the preview pictures show.</summary>
public static class PreviewScenes
{
    public static List<(Mesh, Matrix4x4)> LoadedTruck(TruckDesign d, Matrix4x4 place)
    {
        TruckModel model = TruckMeshFactory.Build(d);
        var items = new List<(Mesh, Matrix4x4)>();
        foreach (Mesh m in model.Body)
        {
            items.Add((m, place));
        }

        foreach (TruckWheel w in d.Wheels)
        {
            // One wheel mesh is reused at each wheel position. The offset is in the truck's own
            // space, so it comes before place; swapped, a turned truck would leave its wheels
            // behind.
            items.Add((model.Wheel, Matrix4x4.CreateTranslation(w.Position) * place));
        }

        IReadOnlyList<Mesh> logs = TruckMeshFactory.BuildLogs(d, texturedEnds: false);
        for (int i = 0; i < logs.Count; i++)
        {
            // Log i is paired with d.Logs[i], so BuildLogs must return its meshes in the design's
            // order and no more of them than the design lists.
            items.Add((logs[i], Matrix4x4.CreateTranslation(d.Logs[i].Position) * place));
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> Logs()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 5; i++)
        {
            // The first argument and the centre's height grow by the same 0.03 step (0.20 to 0.32
            // and 0.25 to 0.37), so the height stays 0.05 above it. The x positions run from -1.4
            // to 1.4.
            items.Add((LogMeshFactory.Build(0.2f + 0.03f * i, 3f, i * 17 + 3, texturedEnds: false), Matrix4x4.CreateTranslation((i - 2) * 0.7f, 0.25f + 0.03f * i, 0f)));
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> TrafficLineUp()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        TrafficVehicleKind[] kinds = Enum.GetValues<TrafficVehicleKind>();
        // One x per vehicle kind, with uneven gaps between them. A new enum value needs another
        // entry here, or xs[i] runs past the end.
        float[] xs = [8.5f, 4.5f, 0.5f, -4f, -8.5f];
        for (int i = 0; i < kinds.Length; i++)
        {
            items.Add((TrafficMeshFactory.Build(kinds[i], TrafficMeshFactory.Paints[i * 3 % TrafficMeshFactory.Paints.Count]), Matrix4x4.CreateTranslation(xs[i], 0f, 0f)));
        }

        for (int i = 0; i < 4; i++)
        {
            // A second row of cars 9 m behind the first, at x = -7, -4, -1 and 2. It asks for
            // paints 1, 3, 5 and 7, wrapped to the palette's length.
            items.Add((TrafficMeshFactory.Build(TrafficVehicleKind.Car, TrafficMeshFactory.Paints[(i * 2 + 1) % TrafficMeshFactory.Paints.Count]), Matrix4x4.CreateTranslation(-7f + i * 3f, 0f, -9f)));
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> Trees()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        for (int k = 0; k < PropKinds.Trees.Count; k++)
        {
            for (int i = 0; i < 3; i++)
            {
                Mesh m = PropMeshFactory.Build(PropKinds.Trees[k], i * 13 + k).Mesh;
                // Each tree kind gets a column with three seeds, set on a slant: x shifts by -3,
                // 0, 3 while z goes -4, 2, 8, so the trees hide less of each other. The 1.5
                // centres four columns, at -13.5, -4.5, 4.5 and 13.5.
                items.Add((m, Matrix4x4.CreateTranslation((k - 1.5f) * 9f + (i - 1) * 3f, 0f, i * 6f - 4f)));
            }
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> Props()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        // Places a prop together with its separate parts, which are not in the main mesh and would
        // be missing from the picture otherwise. Each part sits unrotated at its pivot; yaw is in
        // radians.
        void Put(string kind, int seed, float x, float z, float yaw = 0f)
        {
            PropModel p = PropMeshFactory.Build(kind, seed);
            Matrix4x4 place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0f, z);
            items.Add((p.Mesh, place));
            foreach (PropPart part in p.Parts)
            {
                items.Add((part.Mesh, Matrix4x4.CreateTranslation(part.Pivot) * place));
            }
        }

        for (int i = 0; i < 3; i++)
        {
            Put(PropKinds.Fence, i, -9f, i * 4f - 2f);
            Put(PropKinds.Barrier, i, -6.5f, i * 4f - 2f);
        }

        Put(PropKinds.SignArrow, 0, -3.5f, 6f);
        Put(PropKinds.SignSpeed, 0, -1.5f, 6f);
        Put(PropKinds.Lamp, 0, 0.5f, 4f, MathF.PI / 2f);
        for (int i = 0; i < 4; i++)
        {
            Put(PropKinds.Rock, i, 2.5f + i * 2.2f, 7f - i);
        }

        Put(PropKinds.CarParked, 3, 4f, 0f, 0.4f);
        Put(PropKinds.CarParked, 4, 7.5f, -1f, 0.3f);
        Put(PropKinds.Bird, 1, -2f, 1f);
        Put(PropKinds.Bird, 2, -0.5f, 0f);
        return items;
    }

    public static List<(Mesh, Matrix4x4)> Yard()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        // Does the same as the helper in Props, so a change to how parts are placed belongs in
        // both.
        void Put(string kind, int seed, float x, float z, float yaw = 0f)
        {
            PropModel p = PropMeshFactory.Build(kind, seed);
            Matrix4x4 place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0f, z);
            items.Add((p.Mesh, place));
            foreach (PropPart part in p.Parts)
            {
                items.Add((part.Mesh, Matrix4x4.CreateTranslation(part.Pivot) * place));
            }
        }

        Put(PropKinds.YardShed, 0, -9f, -4f);
        Put(PropKinds.YardLogPile, 1, -1f, 2f);
        Put(PropKinds.YardLogPile, 2, 3f, 2f);
        Put(PropKinds.YardCrane, 3, 7f, -5f);
        Put(PropKinds.HeliPad, 0, -6f, 9f);
        Put(PropKinds.Helicopter, 0, -6f, 9f, 0.6f);
        return items;
    }

    /// <summary>A stretch of forest road: trees and rocks merged per chunk the way the world merges them.</summary>
    public static List<(Mesh, Matrix4x4)> Forest()
    {
        // The fixed seed gives the same forest on each run. An added, removed or reordered draw
        // changes everything placed after it.
        var rng = new Random(7);
        var instances = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 900; i++)
        {
            float x = (float)(rng.NextDouble() * 160.0 - 80.0), z = (float)(rng.NextDouble() * 200.0 - 60.0);
            // Keeps a strip 14 m wide free for the road, the barriers at 5.2 and the fences at
            // -6.5. Skipped positions are not drawn again, so fewer than 900 props may stand.
            if (MathF.Abs(x) < 7f)
            {
                continue;
            }

            string kind = rng.NextDouble() < 0.06 ? PropKinds.Rock : PropKinds.Trees[rng.Next(PropKinds.Trees.Count)];
            instances.Add((PropMeshFactory.Build(kind, rng.Next(40)).Mesh, Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6.28f) * Matrix4x4.CreateTranslation(x, 0f, z)));
        }

        for (int i = 0; i < 30; i++)
        {
            instances.Add((PropMeshFactory.Build(PropKinds.Barrier, i).Mesh, Matrix4x4.CreateTranslation(5.2f, 0f, i * 4f - 40f)));
            instances.Add((PropMeshFactory.Build(PropKinds.Fence, i).Mesh, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(-6.5f, 0f, i * 4f - 40f)));
        }

        var items = new List<(Mesh, Matrix4x4)>();
        // Merging takes the placements into account, so the merged meshes are already in world
        // positions and get the identity matrix.
        foreach (Mesh m in MeshMerger.Merge(instances, "chunk"))
        {
            items.Add((m, Matrix4x4.Identity));
        }

        var road = new MeshBuilder();
        // In short pieces: the preview rasteriser drops triangles that reach behind the camera.
        for (int i = 0; i < 60; i++)
        {
            road.AddBox(new Vector3(0f, 0.01f, i * 4f - 78f), new Vector3(9f, 0.02f, 4f), new Brannock.Platform.Mathematics.Color(0.3f, 0.3f, 0.31f));
        }
        // Dashes 3 m long every 6 m. Their centre at 0.025 with a height of 0.01 puts the
        // underside at 0.02, level with the road's top, so the two surfaces do not coincide.
        for (int i = 0; i < 40; i++)
        {
            road.AddBox(new Vector3(0f, 0.025f, i * 6f - 60f), new Vector3(0.15f, 0.01f, 3f), Palette.White);
        }

        items.Add((road.ToMesh(), Matrix4x4.Identity));
        // The truck and the car stand 1.8 m to either side of the centre line, with the car turned
        // round as oncoming traffic 18 m ahead.
        items.AddRange(LoadedTruck(TruckDesigns.Truck2, Matrix4x4.CreateTranslation(1.8f, 0f, 0f)));
        items.Add((TrafficMeshFactory.Build(TrafficVehicleKind.Car, TrafficMeshFactory.Paints[0]), Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(-1.8f, 0f, 18f)));
        return items;
    }

    /// <summary>The animated props up close, wings raised and the rotor turned, as the scenery moves them.</summary>
    public static List<(Mesh, Matrix4x4)> Flyers()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        PropModel heli = PropMeshFactory.Build(PropKinds.Helicopter, 0);
        Matrix4x4 heliPlace = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(-3f, 0f, 0f);
        items.Add((heli.Mesh, heliPlace));
        // The rotation comes before the move to the pivot, so the part spins about its own axis
        // and not about the helicopter's origin.
        items.Add((heli.Parts[0].Mesh, Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(heli.Parts[0].Pivot) * heliPlace));
        for (int i = 0; i < 3; i++)
        {
            PropModel bird = PropMeshFactory.Build(PropKinds.Bird, i);
            // The scale is part of place, so it enlarges the wings' pivot offsets along with the
            // meshes and the wings stay attached.
            Matrix4x4 place = Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateRotationY(2.2f + i) * Matrix4x4.CreateTranslation(3f + i * 1.6f, 2.5f + i * 0.8f, 1f - i);
            items.Add((bird.Mesh, place));
            foreach (PropPart wing in bird.Parts)
            {
                // The left wing takes the opposite sign to mirror the right. The angle falls with
                // each bird, 0.5, 0.1 and -0.3 radians, to show three stages of a beat.
                float flap = (wing.Name == "wing.left" ? -1f : 1f) * (0.5f - 0.4f * i);
                items.Add((wing.Mesh, Matrix4x4.CreateRotationZ(flap) * Matrix4x4.CreateTranslation(wing.Pivot) * place));
            }
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> Bridge()
    {
        var line = new List<Vector3>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            // Thirteen points from x = -30 to 30, with the deck rising from 6 to 7.5 in the middle
            // and back while z curves sideways.
            line.Add(new Vector3(-30f + 60f * t, 6f + 1.5f * MathF.Sin(t * MathF.PI), 8f * MathF.Sin(t * 2.5f)));
        }

        var items = new List<(Mesh, Matrix4x4)>();
        foreach (Mesh m in BridgeMeshFactory.Build(line, 8f, 0f))
        {
            items.Add((m, Matrix4x4.Identity));
        }

        // The truck's z follows the bridge's own curve: x = -2 is t = 28/60, so 2.5t equals 1.25 *
        // 28/30 and the centre line lies at about 7.36. The -1.5 shifts it off that line, and 7.5
        // is the crest's height, about 0.01 above the line there. A change to the curve must be
        // repeated here.
        items.AddRange(LoadedTruck(TruckDesigns.Truck3, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-2f, 7.5f, 8f * MathF.Sin(1.25f * 28f / 30f) - 1.5f)));
        return items;
    }
}
