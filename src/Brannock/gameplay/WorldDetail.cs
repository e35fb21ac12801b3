using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;

namespace Brannock.Gameplay;

/// <summary>
/// Picks each terrain chunk's detail level and switches far scenery blocks off by their distance
/// from the main camera, so software GL only draws the triangles that matter.
/// </summary>
public sealed class WorldDetail : Behaviour
{
    /// <summary>Horizontal distance up to which a chunk uses detail level i (the last level beyond).</summary>
    public float[] lodDistances = [60f, 170f, 330f];

    /// <summary>Terrain chunks further than this are switched off before the renderer even tests them.</summary>
    public float terrainDistance = 580f;

    /// <summary>Scenery blocks nearer than this show their full trees and props.</summary>
    public float nearSceneryDistance = 85f;

    /// <summary>Scenery blocks further than this are not drawn; the fog has swallowed them.</summary>
    public float sceneryDistance = 300f;

    private MeshRenderer[] _chunks = [];
    private Mesh[][] _lods = [];
    private Vector2[] _chunkCentres = [];
    private MeshRenderer[] _scenery = [];
    private Mesh[][] _near = [];
    private Mesh[][] _far = [];
    private Vector2[] _sceneryCentres = [];

    public void SetTerrain(MeshRenderer[] chunks, Mesh[][] lods, Vector2[] centres)
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i].StandbyMeshes = lods[i];
        }

        _chunks = chunks;
        _lods = lods;
        _chunkCentres = centres;
    }

    public void SetScenery(MeshRenderer[] blocks, Mesh[][] near, Mesh[][] far, Vector2[] centres)
    {
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i].StandbyMeshes = [.. near[i], .. far[i]];
        }

        _scenery = blocks;
        _near = near;
        _far = far;
        _sceneryCentres = centres;
    }

    /// <summary>Chooses levels for a viewer at <paramref name="eye"/>.</summary>
    public void Refresh(Vector3 eye)
    {
        var e = new Vector2(eye.X, eye.Z);
        for (int i = 0; i < _chunks.Length; i++)
        {
            float d = Vector2.Distance(e, _chunkCentres[i]);
            int lod = 0;
            while (lod < lodDistances.Length && d > lodDistances[lod])
            {
                lod++;
            }

            Mesh[] lods = _lods[i];
            MeshRenderer chunk = _chunks[i];
            chunk.Mesh = lods[Math.Min(lod, lods.Length - 1)];
            chunk.Enabled = d <= terrainDistance;
        }

        float near = nearSceneryDistance * nearSceneryDistance, far = sceneryDistance * sceneryDistance;
        for (int i = 0; i < _scenery.Length; i++)
        {
            float d2 = Vector2.DistanceSquared(e, _sceneryCentres[i]);
            Mesh[] meshes = d2 <= near ? _near[i] : _far[i];
            MeshRenderer r = _scenery[i];
            r.Enabled = d2 <= far && meshes.Length > 0;
            r.Meshes = meshes;
        }
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam)
        {
            Refresh(cam.Transform.Position);
        }
    }
}
