using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>Instanced scenery: per shape, one draw of the placements of every cell in view.</summary>
internal sealed unsafe partial class RaylibWorldRenderer
{
    private const int GlFloat = 0x1406;

    private readonly List<(InstancedMeshRenderer Renderer, Matrix4x4 Model)> _instanced = [];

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

        InstancesOf(ir);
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
    /// Culls the cells against the frustum, orders those in view nearest first, gathers each shape's placements of
    /// them into the transform buffer and draws each shape once over its stretch of it.
    /// </summary>
    private void DrawInstances(InstancedMeshRenderer ir, in Matrix4x4 model)
    {
        GpuInstances state = InstancesOf(ir);

        // Another renderer may share this program and material but not the object's matrices.
        _lastMaterial = null;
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

        if (visible == 0)
        {
            ir.WasVisible = false;
            return;
        }

        ir.WasVisible = true;
        DrawnObjects++;
        Array.Sort(state.VisibleDistances, state.VisibleCells, 0, visible);
        int total = CountPlacements(ir, state, visible);
        if (total > state.Capacity)
        {
            // Cells that share placements can ask for more than the renderer holds: a bigger buffer, once.
            GpuInstances bigger = new(total, ir.Cells.Length, ir.Shapes.Length);
            Array.Copy(state.VisibleCells, bigger.VisibleCells, visible);
            state.Dispose();
            ir.BackendState = state = bigger;
            CountPlacements(ir, state, visible);
        }

        if (total == 0)
        {
            return;
        }

        FillPlacements(ir, state, visible);

        Rlgl.UpdateVertexBuffer(state.Buffer, state.Staging, total * sizeof(Matrix4x4), 0);
        Rendering.Material mat = ir.Material ?? DefaultMaterial;
        for (int s = 0; s < ir.Shapes.Length; s++)
        {
            int count = state.ShapeCounts[s];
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
            int offset = state.ShapeStarts[s] * sizeof(Matrix4x4);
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
    }

    /// <summary>Each shape's count of placements in the visible cells and where its stretch starts; the total. Runs outside the lists are left out.</summary>
    private static int CountPlacements(InstancedMeshRenderer ir, GpuInstances state, int visible)
    {
        InstanceCell[] cells = ir.Cells;
        Array.Clear(state.ShapeCounts);
        for (int v = 0; v < visible; v++)
        {
            foreach (InstanceRun run in cells[state.VisibleCells[v]].Runs)
            {
                if (Valid(run, ir))
                {
                    state.ShapeCounts[run.Shape] += run.Count;
                }
            }
        }

        int total = 0;
        for (int s = 0; s < state.ShapeCounts.Length; s++)
        {
            state.ShapeStarts[s] = total;
            state.ShapeFilled[s] = 0;
            total += state.ShapeCounts[s];
        }

        return total;
    }

    private static bool Valid(InstanceRun run, InstancedMeshRenderer ir) =>
        run.Shape >= 0 && run.Shape < ir.Shapes.Length && run.Start >= 0 && run.Count > 0 && run.Start <= ir.Transforms.Length - run.Count;

    /// <summary>Copies the placements of the visible cells into the staging buffer, each shape's together, in the cells' order.</summary>
    private static void FillPlacements(InstancedMeshRenderer ir, GpuInstances state, int visible)
    {
        InstanceCell[] cells = ir.Cells;
        var staging = new Span<Matrix4x4>(state.Staging, state.Capacity);
        Matrix4x4[] transforms = ir.Transforms;
        for (int v = 0; v < visible; v++)
        {
            foreach (InstanceRun run in cells[state.VisibleCells[v]].Runs)
            {
                if (!Valid(run, ir))
                {
                    continue;
                }

                int at = state.ShapeStarts[run.Shape] + state.ShapeFilled[run.Shape];
                transforms.AsSpan(run.Start, run.Count).CopyTo(staging.Slice(at, run.Count));
                state.ShapeFilled[run.Shape] += run.Count;
            }
        }
    }
}
