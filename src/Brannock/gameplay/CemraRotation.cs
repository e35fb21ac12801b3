using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>
/// Circles its object (the sweep camera) around a target by a fixed angle per frame while the
/// sweep runs, and ends the sweep 2 s of game time after it began.
/// </summary>
public sealed class CemraRotation : Behaviour
{
    public const float DegreesPerFrame = -3f;
    public const float SweepSeconds = 2f;

    /// <summary>The opening sweep is over.</summary>
    public static bool iscermaoff;

    /// <summary>The object the sweep circles.</summary>
    public GameObject? target;

    private readonly Action _stope;
    private bool _stopeScheduled;

    public CemraRotation()
    {
        _stope = stope;
    }

    /// <summary>Ends the sweep.</summary>
    public void stope() => iscermaoff = true;

    protected override void Start() => iscermaoff = false;

    protected override void Update()
    {
        if (!Startcemra.isteriger)
        {
            return;
        }

        if (target is not null)
        {
            Transform.RotateAround(target.Transform.Position, Vector3.UnitY, DegreesPerFrame);
        }

        // The earliest of the per-frame schedulings is the one that ends the sweep; one call due 2 s after the first frame does the same.
        if (!_stopeScheduled)
        {
            _stopeScheduled = true;
            Invoke(_stope, SweepSeconds);
        }
    }
}
