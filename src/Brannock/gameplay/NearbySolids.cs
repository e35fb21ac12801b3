using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.World.Data;

namespace Brannock.Gameplay;

/// <summary>
/// Keeps the solid scenery around the truck solid: a pool of colliders per shape, moved onto the
/// solids within reach whenever the truck has come a few metres from where they were last placed.
/// A collider stays on its solid until that solid is out of reach, so nothing near the truck ever
/// moves; a whole forest of static bodies would cost every physics step and seconds of loading.
/// </summary>
public sealed class NearbySolids : Behaviour
{
    /// <summary>How far the truck may travel before the pools are placed again.</summary>
    public const float RefillDistance = 5f;

    public Transform? target;

    public SolidField? field;

    /// <summary>Per shape of the field, the colliders' objects; at least as many as the field's <see cref="SolidField.SlotsNeeded"/>.</summary>
    public Transform[][] slots = [];

    private int[] _solidSlot = [];
    private int[][] _slotSolid = [];
    private int[][] _free = [];
    private int[] _freeCount = [];
    private List<int> _wanted = [];
    private Vector3 _centre;
    private bool _placed;

    protected override void Awake()
    {
        if (field is null)
        {
            return;
        }

        _solidSlot = new int[field.Count];
        Array.Fill(_solidSlot, -1);
        _slotSolid = new int[slots.Length][];
        _free = new int[slots.Length][];
        _freeCount = new int[slots.Length];
        int most = 0;
        for (int s = 0; s < slots.Length; s++)
        {
            int n = slots[s].Length;
            _slotSolid[s] = new int[n];
            Array.Fill(_slotSolid[s], -1);
            _free[s] = new int[n];
            for (int i = 0; i < n; i++)
            {
                // Taken from the top: the first slots go out first.
                _free[s][i] = n - 1 - i;
            }

            _freeCount[s] = n;
            most += n;
        }

        _wanted = new List<int>(Math.Max(16, most));
    }

    protected override void Start() => Follow();

    protected override void FixedUpdate() => Follow();

    private void Follow()
    {
        if (field is null || target is null)
        {
            return;
        }

        Vector3 at = target.Position;
        float dx = at.X - _centre.X, dz = at.Z - _centre.Z;
        if (_placed && (dx * dx) + (dz * dz) < RefillDistance * RefillDistance)
        {
            return;
        }

        Place(at);
    }

    /// <summary>Moves the pools onto the solids within reach of <paramref name="centre"/>.</summary>
    public void Place(Vector3 centre)
    {
        if (field is null)
        {
            return;
        }

        _centre = centre;
        _placed = true;
        for (int s = 0; s < _slotSolid.Length; s++)
        {
            int[] held = _slotSolid[s];
            for (int i = 0; i < held.Length; i++)
            {
                int solid = held[i];
                if (solid >= 0 && field.DistanceInPlan(solid, centre) > field.Reach)
                {
                    // Out of reach: the collider stays where it is until another solid needs it.
                    held[i] = -1;
                    _solidSlot[solid] = -1;
                    _free[s][_freeCount[s]++] = i;
                }
            }
        }

        _wanted.Clear();
        field.Gather(centre, _wanted);
        for (int k = 0; k < _wanted.Count; k++)
        {
            int solid = _wanted[k];
            if (_solidSlot[solid] >= 0)
            {
                continue;
            }

            int s = field.ShapeOf(solid);
            if (_freeCount[s] == 0)
            {
                continue;
            }

            int slot = _free[s][--_freeCount[s]];
            _slotSolid[s][slot] = solid;
            _solidSlot[solid] = slot;
            float yaw = field.Yaw(solid) * MathF.PI / 180f;
            slots[s][slot].SetPositionAndRotation(field.Position(solid), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }
}
