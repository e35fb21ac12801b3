using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Instanced scenery: the cells in view, nearest first, in bands of a few cells; per band and shape one draw of
/// its placements, each band drawn among the other opaque objects at its nearest distance, so software GL's
/// depth test still finds the near things first.
/// </summary>
internal sealed unsafe partial class RaylibWorldRenderer
{
    private const int GlFloat = 0x1406;

    private static readonly Comparison<(InstancedMeshRenderer Renderer, Matrix4x4 Model, int Band, float Distance)> BandsNearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<(InstancedMeshRenderer Renderer, Matrix4x4 Model)> _instanced = [];
    private readonly List<(InstancedMeshRenderer Renderer, Matrix4x4 Model, int Band, float Distance)> _bands = [];

    /// <summary>Uploads the shapes and makes the transform buffer, so the first frame that draws them allocates nothing.</summary>
    private void PrepareInstances(InstancedMeshRenderer ir)
    {
        Rendering.Material mat = ir.Material ?? DefaultMaterial;
        foreach (Mesh shape in ir.Shapes)
        {
            if (RaylibMeshes.Get(shape) is { } gpu)
            {
                Program(LitShaderSource.FeaturesOf(mat, gpu.VertexLight) | LitShaderFeatures.Instanced);
            }
        }

        GpuInstances state = InstancesOf(ir);
        _bands.EnsureCapacity(_bands.Count + state.BandDistances.Length);
    }

    private static GpuInstances InstancesOf(InstancedMeshRenderer ir)
    {
        if (ir.BackendState is GpuInstances state && state.Fits(ir.Transforms.Length, ir.Cells.Length, ir.Shapes.Length))
        {
            return state;
        }

        (ir.BackendState as GpuInstances)?.Dispose();
        state = new GpuInstances(ir.Transforms.Length, ir.Cells.Length, ir.Shapes.Length);
        ir.BackendState = state;
        return state;
    }

    /// <summary>
    /// For every instanced renderer of this camera: culls its cells against the frustum, orders those in view
    /// nearest first, copies their placements into its transform buffer band by band and shape by shape, and
    /// lists the bands by distance.
    /// </summary>
    private void GatherInstances()
    {
        _bands.Clear();
        for (int i = 0; i < _instanced.Count; i++)
        {
            (InstancedMeshRenderer ir, Matrix4x4 model) = _instanced[i];
            GpuInstances state = InstancesOf(ir);
            int visible = CullCells(ir, state, model);
            ir.WasVisible = visible > 0;
            state.Bands = 0;
            if (visible == 0)
            {
                continue;
            }

            DrawnObjects++;
            int total = CountPlacements(ir, state, visible);
            if (total > state.Capacity)
            {
                // Cells that share placements can ask for more than the renderer holds: a bigger buffer, once.
                GpuInstances bigger = new(total, ir.Cells.Length, ir.Shapes.Length);
                Array.Copy(state.VisibleCells, bigger.VisibleCells, visible);
                Array.Copy(state.VisibleDistances, bigger.VisibleDistances, visible);
                state.Dispose();
                ir.BackendState = state = bigger;
                CountPlacements(ir, state, visible);
            }

            if (total == 0)
            {
                continue;
            }

            FillPlacements(ir, state, visible);
            Rlgl.UpdateVertexBuffer(state.Buffer, state.Staging, total * sizeof(Matrix4x4), 0);
            for (int b = 0; b < state.Bands; b++)
            {
                _bands.Add((ir, model, b, state.BandDistances[b]));
            }
        }

        _bands.Sort(BandsNearToFar);
    }

    private int CullCells(InstancedMeshRenderer ir, GpuInstances state, in Matrix4x4 model)
    {
        InstanceCell[] cells = ir.Cells;
        int visible = 0;
        for (int c = 0; c < cells.Length; c++)
        {
            InstanceCell cell = cells[c];
            if (!cell.Enabled || cell.Runs.Length == 0)
            {
                continue;
            }

            Bounds box = cell.Bounds.Transform(model);
            if (CameraMath.Intersects(_planes, box))
            {
                state.VisibleCells[visible] = c;
                state.VisibleDistances[visible] = Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, box.Min, box.Max));
                visible++;
            }
        }

        Array.Sort(state.VisibleDistances, state.VisibleCells, 0, visible);
        return visible;
    }

    /// <summary>
    /// Each band's and shape's count of placements in the visible cells and where its stretch of the buffer starts;
    /// the total. Runs outside the lists are left out.
    /// </summary>
    private static int CountPlacements(InstancedMeshRenderer ir, GpuInstances state, int visible)
    {
        InstanceCell[] cells = ir.Cells;
        int shapes = ir.Shapes.Length;
        state.Bands = (visible + GpuInstances.CellsPerBand - 1) / GpuInstances.CellsPerBand;
        Array.Clear(state.ShapeCounts);
        for (int v = 0; v < visible; v++)
        {
            int band = v / GpuInstances.CellsPerBand;
            foreach (InstanceRun run in cells[state.VisibleCells[v]].Runs)
            {
                if (Valid(run, ir))
                {
                    state.ShapeCounts[(band * shapes) + run.Shape] += run.Count;
                }
            }
        }

        int total = 0;
        for (int b = 0; b < state.Bands; b++)
        {
            state.BandDistances[b] = state.VisibleDistances[b * GpuInstances.CellsPerBand];
            for (int s = 0; s < shapes; s++)
            {
                int k = (b * shapes) + s;
                state.ShapeStarts[k] = total;
                state.ShapeFilled[k] = 0;
                total += state.ShapeCounts[k];
            }
        }

        return total;
    }

    private static bool Valid(InstanceRun run, InstancedMeshRenderer ir) =>
        run.Shape >= 0 && run.Shape < ir.Shapes.Length && run.Start >= 0 && run.Count > 0 && run.Start <= ir.Transforms.Length - run.Count;

    /// <summary>Copies the placements of the visible cells into the staging buffer, each band's and shape's together, in the cells' order.</summary>
    private static void FillPlacements(InstancedMeshRenderer ir, GpuInstances state, int visible)
    {
        InstanceCell[] cells = ir.Cells;
        int shapes = ir.Shapes.Length;
        var staging = new Span<Matrix4x4>(state.Staging, state.Capacity);
        Matrix4x4[] transforms = ir.Transforms;
        for (int v = 0; v < visible; v++)
        {
            int band = v / GpuInstances.CellsPerBand;
            foreach (InstanceRun run in cells[state.VisibleCells[v]].Runs)
            {
                if (!Valid(run, ir))
                {
                    continue;
                }

                int k = (band * shapes) + run.Shape;
                transforms.AsSpan(run.Start, run.Count).CopyTo(staging.Slice(state.ShapeStarts[k] + state.ShapeFilled[k], run.Count));
                state.ShapeFilled[k] += run.Count;
            }
        }
    }

    /// <summary>Draws the listed bands up to <paramref name="distance"/> (squared, from the eye) from <paramref name="next"/> on; the next band's index.</summary>
    private int DrawBandsUpTo(int next, float distance)
    {
        while (next < _bands.Count && _bands[next].Distance <= distance)
        {
            (InstancedMeshRenderer ir, Matrix4x4 model, int band, _) = _bands[next++];
            DrawBand(ir, model, band);
        }

        return next;
    }

    /// <summary>One draw per shape of the band's placements, over its stretch of the transform buffer.</summary>
    private void DrawBand(InstancedMeshRenderer ir, in Matrix4x4 model, int band)
    {
        var state = (GpuInstances)ir.BackendState!;
        Rendering.Material mat = ir.Material ?? DefaultMaterial;

        // Another renderer may share this program and material but not the object's matrices.
        _lastMaterial = null;
        int shapes = ir.Shapes.Length;
        for (int s = 0; s < shapes; s++)
        {
            int count = state.ShapeCounts[(band * shapes) + s];
            if (count == 0 || RaylibMeshes.Get(ir.Shapes[s]) is not { } gpu)
            {
                continue;
            }

            LitShaderProgram program = Program(LitShaderSource.FeaturesOf(mat, gpu.VertexLight) | LitShaderFeatures.Instanced);
            if (!ReferenceEquals(mat, _lastMaterial) || !ReferenceEquals(program, _lastProgram) || mat.Texture?.Version != _lastTextureVersion)
            {
                ApplyMaterial(mat, program);
                program.SetMatrices(model, _viewProjection);
                _lastMaterial = mat;
                _lastProgram = program;
                _lastTextureVersion = mat.Texture?.Version;
            }

            if (program.InstanceLocation < 0 || !Rlgl.EnableVertexArray(gpu.Mesh.VaoId))
            {
                continue;
            }

            Rlgl.EnableVertexBuffer(state.Buffer);
            uint location = (uint)program.InstanceLocation;
            int offset = state.ShapeStarts[(band * shapes) + s] * sizeof(Matrix4x4);
            for (uint column = 0; column < 4; column++)
            {
                // A row of the row-vector matrix is a column of the shader's column-vector one: the same transform.
                Rlgl.EnableVertexAttribute(location + column);
                Rlgl.SetVertexAttribute(location + column, 4, GlFloat, false, sizeof(Matrix4x4), offset + ((int)column * sizeof(Vector4)));
                Rlgl.SetVertexAttributeDivisor(location + column, 1);
            }

            Rlgl.DrawVertexArrayElementsInstanced(0, gpu.Mesh.TriangleCount * 3, null, count);
            DrawnTriangles += ir.Shapes[s].TriangleCount * count;
        }

        Rlgl.DisableVertexBuffer();

        // The next mesh renderer sets its own program and matrices.
        _lastMaterial = null;
        _lastProgram = null;
    }
}
