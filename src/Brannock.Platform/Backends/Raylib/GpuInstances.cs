using System.Numerics;
using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// An instanced renderer's drawing state: one GPU buffer of transforms refilled each frame with the placements
/// in view (grouped by shape), its staging copy, and the scratch lists of visible cells and per-shape counts,
/// all sized once for every placement the renderer holds so a frame allocates nothing.
/// </summary>
internal sealed unsafe class GpuInstances : IDisposable
{
    /// <summary>Visible cells, nearest first, drawn together: a few draws per shape, and far cells still wait for the nearer land.</summary>
    public const int CellsPerBand = 8;

    public GpuInstances(int transforms, int cells, int shapes)
    {
        Capacity = Math.Max(1, transforms);
        Staging = (Matrix4x4*)NativeMemory.Alloc((nuint)Capacity, (nuint)sizeof(Matrix4x4));
        Buffer = Rlgl.LoadVertexBuffer(Staging, Capacity * sizeof(Matrix4x4), true);
        VisibleCells = new int[cells];
        VisibleDistances = new float[cells];
        int bands = Math.Max(1, (cells + CellsPerBand - 1) / CellsPerBand);
        ShapeCounts = new int[bands * shapes];
        ShapeStarts = new int[bands * shapes];
        ShapeFilled = new int[bands * shapes];
        BandDistances = new float[bands];
        Cells = cells;
        Shapes = shapes;
    }

    public int Capacity { get; }

    public int Cells { get; }

    public int Shapes { get; }

    public Matrix4x4* Staging { get; private set; }

    public uint Buffer { get; private set; }

    public int[] VisibleCells { get; }

    public float[] VisibleDistances { get; }

    /// <summary>Per band and shape (band × shapes + shape): placements in view, where they start in the buffer, and how many are copied.</summary>
    public int[] ShapeCounts { get; }

    public int[] ShapeStarts { get; }

    public int[] ShapeFilled { get; }

    /// <summary>Squared distance from the eye to each band's nearest cell.</summary>
    public float[] BandDistances { get; }

    /// <summary>Bands in view this frame.</summary>
    public int Bands { get; set; }

    public bool Fits(int transforms, int cells, int shapes) => transforms <= Capacity && cells == Cells && shapes == Shapes;

    public void Dispose()
    {
        if (Buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(Buffer);
            Buffer = 0;
        }

        if (Staging != null)
        {
            NativeMemory.Free(Staging);
            Staging = null;
        }
    }
}
