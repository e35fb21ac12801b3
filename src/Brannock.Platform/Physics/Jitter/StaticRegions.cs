using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// Static proxies kept out of the broad phase's tree until something comes near them. A level
/// holds tens of thousands of terrain tiles that never move and of which a drive only ever meets
/// the few around its bodies; in the tree they make every insert, refit and query deeper, and a
/// restart would insert them all again. Here they wait in square cells over the ground plan; a
/// cell's proxies join the tree (inactive, as the statics they are) while a body's box, widened
/// by <see cref="Reach"/>, overlaps the cell or a ray passes over it, and leave it once nothing
/// has needed the cell for <see cref="KeepSteps"/> steps. Every pair the tree would have made
/// with a body therefore still forms before the body's boxes can touch it.
/// </summary>
internal sealed class StaticRegions
{
    /// <summary>Side of a cell, in metres.</summary>
    public const float CellSize = 32f;

    /// <summary>How far beyond a body's box its statics stand in the tree (a step moves a fast truck well under a metre).</summary>
    public const float Reach = 8f;

    /// <summary>Steps a cell stays in the tree after its last need, so a body on a cell's edge does not churn it.</summary>
    public const int KeepSteps = 100;

    /// <summary>The most cells the dense grid covers (a 64 km square); statics spread wider are found by key.</summary>
    public const int MaxGridCells = 1 << 22;

    private readonly DynamicTree _tree;
    private readonly Dictionary<long, Cell> _cells = [];

    // Cells of the last scene, emptied: the next one (a restart builds the same cells) fills them again.
    private readonly Stack<Cell> _spareCells = new();

    // The cells again, as a dense grid over their bounds (row by row in z): the per-step needs of
    // every body and ray look cells up here; it is laid anew when a new cell falls outside it.
    private Cell?[] _grid = [];
    private int _gridX0, _gridZ0, _gridWidth, _gridDepth;
    private bool _gridStale = true;
    private readonly List<Cell> _live = new(256);
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _step;
    private int _minX = int.MaxValue, _maxX = int.MinValue, _minZ = int.MaxValue, _maxZ = int.MinValue;

    public StaticRegions(DynamicTree tree) => _tree = tree;

    /// <summary>Proxies waiting here or standing in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Proxies standing in the tree now.</summary>
    public int InTree { get; private set; }

    /// <summary>The most proxies that stood in the tree at once since the last clear.</summary>
    public int PeakInTree { get; private set; }

    /// <summary>Cells whose proxies stand in the tree now.</summary>
    public int LiveCells => _live.Count;

    /// <summary>
    /// Grows the tree's own stores to hold <paramref name="count"/> proxies by adding and removing
    /// that many stand-ins, so statics coming and going during a drive allocate nothing.
    /// </summary>
    public void WarmTree(int count)
    {
        var standIns = new StandIn[count];
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            // Far below the world, a metre apart: they never overlap each other or anything else.
            var at = new JVector((i % side) * 2f, -1e5f, (i / side) * 2f);
            standIns[i] = new StandIn(new JBoundingBox(at, at + JVector.One));
            _tree.AddProxy(standIns[i], false);
        }

        for (int i = count - 1; i >= 0; i--)
        {
            _tree.RemoveProxy(standIns[i]);
        }
    }

    /// <summary>Takes a static proxy; it joins the tree at once when its cells are live. Returns its handle.</summary>
    public int Add(IDynamicTreeProxy proxy)
    {
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        int handle = _entryCount++;
        _entries[handle] = new Entry { Proxy = proxy };
        Count++;
        Settle(handle);
        return handle;
    }

    /// <summary>
    /// Takes a proxy whose box is about to change out of the tree and out of its cells, keeping its
    /// handle for <see cref="Settle"/>. A static the game moves again and again (the solids set
    /// beside the props near the truck) would otherwise leave a dead entry in its cells at every move.
    /// </summary>
    public void Lift(int handle)
    {
        if (!TakeOutOfTree(handle))
        {
            return;
        }

        ref Entry e = ref _entries[handle];
        for (int z = e.Z0; z <= e.Z1; z++)
        {
            for (int x = e.X0; x <= e.X1; x++)
            {
                _cells.GetValueOrDefault(Key(x, z))?.Entries.Remove(handle);
            }
        }

        e.Z1 = e.Z0 - 1;
    }

    /// <summary>Lays a proxy into the cells under its box as it is now; it joins the tree at once when one of them is live.</summary>
    public void Settle(int handle)
    {
        if ((uint)handle >= (uint)_entryCount || _entries[handle].Proxy is not IDynamicTreeProxy proxy)
        {
            return;
        }

        JBoundingBox box = proxy.WorldBoundingBox;
        CellRange(box.Min.X, box.Max.X, out int x0, out int x1);
        CellRange(box.Min.Z, box.Max.Z, out int z0, out int z1);
        ref Entry e = ref _entries[handle];
        (e.X0, e.X1, e.Z0, e.Z1) = (x0, x1, z0, z1);
        _minX = Math.Min(_minX, x0);
        _maxX = Math.Max(_maxX, x1);
        _minZ = Math.Min(_minZ, z0);
        _maxZ = Math.Max(_maxZ, z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out Cell? cell))
                {
                    cell = _spareCells.TryPop(out Cell? spare) ? spare : new Cell();
                    _cells.Add(key, cell);
                    if (!_gridStale && InGrid(x, z))
                    {
                        _grid[GridIndex(x, z)] = cell;
                    }
                    else
                    {
                        _gridStale = true;
                    }
                }

                cell.Entries.Add(handle);
                if (cell.Live)
                {
                    Retain(handle);
                }
            }
        }
    }

    /// <summary>Takes a proxy back out, from the tree too when it stands there.</summary>
    public void Remove(int handle)
    {
        if (!TakeOutOfTree(handle))
        {
            return;
        }

        // The cells keep the handle; a removed entry is skipped until the next clear.
        _entries[handle].Proxy = null;
        Count--;
    }

    /// <summary>Takes a live entry's proxy out of the tree when it stands there; false when the handle names no live entry.</summary>
    private bool TakeOutOfTree(int handle)
    {
        if ((uint)handle >= (uint)_entryCount)
        {
            return false;
        }

        ref Entry e = ref _entries[handle];
        if (e.Proxy is null)
        {
            return false;
        }

        if (e.Refs > 0 && !IsGone(e.Proxy))
        {
            _tree.RemoveProxy(e.Proxy);
            InTree--;
        }

        e.Refs = 0;
        return true;
    }

    /// <summary>Forgets every proxy without touching the tree (the world clears its tree itself).</summary>
    public void Clear()
    {
        foreach (Cell cell in _cells.Values)
        {
            cell.Entries.Clear();
            cell.Live = false;
            cell.LastNeeded = 0;
            _spareCells.Push(cell);
        }

        _cells.Clear();
        Array.Clear(_grid);
        _gridStale = true;
        _live.Clear();
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        Count = 0;
        InTree = 0;
        PeakInTree = 0;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
    }

    /// <summary>Brings into the tree the cells under a box (widened by <see cref="Reach"/>) for this step and the next ones.</summary>
    public void Need(in JBoundingBox box, float extra)
    {
        float r = Reach + extra;
        CellRange(box.Min.X - r, box.Max.X + r, out int x0, out int x1);
        CellRange(box.Min.Z - r, box.Max.Z + r, out int z0, out int z1);
        NeedCells(x0, x1, z0, z1);
    }

    /// <summary>Brings into the tree the cells a ray may pass over before a ray cast.</summary>
    public void NeedRay(JVector origin, JVector direction, float maxDistance)
    {
        if (Count == 0)
        {
            return;
        }

        float ax, az, bx, bz;
        if (float.IsFinite(maxDistance))
        {
            ax = origin.X;
            az = origin.Z;
            bx = origin.X + (direction.X * maxDistance);
            bz = origin.Z + (direction.Z * maxDistance);
        }
        else
        {
            // An endless ray: every cell of the statics that its line over the ground may cross.
            ax = MathF.Min(origin.X, _minX * CellSize);
            bx = MathF.Max(origin.X, (_maxX + 1) * CellSize);
            az = MathF.Min(origin.Z, _minZ * CellSize);
            bz = MathF.Max(origin.Z, (_maxZ + 1) * CellSize);
        }

        CellRange(MathF.Min(ax, bx), MathF.Max(ax, bx), out int x0, out int x1);
        CellRange(MathF.Min(az, bz), MathF.Max(az, bz), out int z0, out int z1);
        NeedCells(x0, x1, z0, z1);
    }

    /// <summary>Ends a step: cells nothing has needed for a while leave the tree.</summary>
    public void EndStep()
    {
        _step++;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            Cell cell = _live[i];
            if (_step - cell.LastNeeded <= KeepSteps)
            {
                continue;
            }

            cell.Live = false;
            _live.RemoveAt(i);
            List<int> entries = cell.Entries;
            for (int k = 0; k < entries.Count; k++)
            {
                Release(entries[k]);
            }
        }
    }

    private void NeedCells(int x0, int x1, int z0, int z1)
    {
        // Only cells that hold statics exist: the range is clipped to theirs.
        x0 = Math.Max(x0, _minX);
        x1 = Math.Min(x1, _maxX);
        z0 = Math.Max(z0, _minZ);
        z1 = Math.Min(z1, _maxZ);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        if (_gridStale)
        {
            LayGrid();
        }

        for (int z = z0; z <= z1; z++)
        {
            int row = _gridWidth > 0 ? GridIndex(x0, z) : 0;
            for (int x = x0; x <= x1; x++)
            {
                Cell? cell = _gridWidth > 0 ? _grid[row++] : _cells.GetValueOrDefault(Key(x, z));
                if (cell is null)
                {
                    continue;
                }

                cell.LastNeeded = _step;
                if (cell.Live)
                {
                    continue;
                }

                cell.Live = true;
                _live.Add(cell);
                List<int> entries = cell.Entries;
                for (int k = 0; k < entries.Count; k++)
                {
                    Retain(entries[k]);
                }
            }
        }
    }

    /// <summary>Lays the grid over the bounds of the cells there are now, reusing its array when it is big enough.</summary>
    private void LayGrid()
    {
        _gridStale = false;
        if (_cells.Count == 0)
        {
            _gridWidth = _gridDepth = 0;
            return;
        }

        long width = (long)_maxX - _minX + 1, depth = (long)_maxZ - _minZ + 1;
        if (width * depth > MaxGridCells)
        {
            // Statics scattered over a vast plan: the cells are looked up by key instead.
            _gridWidth = _gridDepth = 0;
            return;
        }

        _gridX0 = _minX;
        _gridZ0 = _minZ;
        _gridWidth = (int)width;
        _gridDepth = (int)depth;
        int size = _gridWidth * _gridDepth;
        if (_grid.Length < size)
        {
            _grid = new Cell?[size];
        }
        else
        {
            Array.Clear(_grid);
        }

        foreach (KeyValuePair<long, Cell> pair in _cells)
        {
            int x = (int)(pair.Key >> 32), z = (int)(uint)pair.Key;
            _grid[GridIndex(x, z)] = pair.Value;
        }
    }

    private bool InGrid(int x, int z) => x >= _gridX0 && x < _gridX0 + _gridWidth && z >= _gridZ0 && z < _gridZ0 + _gridDepth;

    private int GridIndex(int x, int z) => ((z - _gridZ0) * _gridWidth) + (x - _gridX0);

    private void Retain(int handle)
    {
        ref Entry e = ref _entries[handle];
        if (e.Proxy is null)
        {
            return;
        }

        if (e.Refs++ == 0)
        {
            _tree.AddProxy(e.Proxy, false);
            InTree++;
            PeakInTree = Math.Max(PeakInTree, InTree);
        }
    }

    private void Release(int handle)
    {
        ref Entry e = ref _entries[handle];
        if (e.Proxy is null || e.Refs == 0)
        {
            return;
        }

        if (--e.Refs == 0)
        {
            _tree.RemoveProxy(e.Proxy);
            InTree--;
        }
    }

    // A proxy the world took out of its tree itself (its own clear) has no node any more.
    private static bool IsGone(IDynamicTreeProxy proxy) => proxy.SetIndex < 0;

    private static void CellRange(float min, float max, out int first, out int last)
    {
        first = (int)MathF.Floor(Math.Clamp(min / CellSize, -1e6f, 1e6f));
        last = (int)MathF.Floor(Math.Clamp(max / CellSize, -1e6f, 1e6f));
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private sealed class StandIn(JBoundingBox box) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = box;
    }

    private struct Entry
    {
        public IDynamicTreeProxy? Proxy;
        public int Refs;

        // The cells the proxy is laid in (none while lifted).
        public int X0, X1, Z0, Z1;
    }

    private sealed class Cell
    {
        public List<int> Entries { get; } = [];

        public bool Live { get; set; }

        public int LastNeeded { get; set; }
    }
}
