using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>
/// A helicopter waiting on its pad: once the truck comes within <see cref="distance"/> (in plan) its
/// rotor spins up over <see cref="SpinUpFrames"/> frames, then the climb takes over (<see cref="motion"/>)
/// and it is gone after a while (<see cref="vanish"/>).
/// </summary>
public sealed class LiftOff : Behaviour
{
    public const int SpinUpFrames = 90;

    public Transform? target;

    public float distance = 150f;

    /// <summary>The climb and spin, switched on when the rotor is up to speed.</summary>
    public heli? motion;

    /// <summary>The lifetime countdown, switched on with the climb.</summary>
    public AutoDestroy? vanish;

    private int _frame = -1;

    /// <summary>Whether the rotor has begun to turn.</summary>
    public bool Started => _frame >= 0;

    protected override void Update()
    {
        if (_frame < 0)
        {
            if (target is null)
            {
                return;
            }

            float dx = target.Position.X - Transform.Position.X, dz = target.Position.Z - Transform.Position.Z;
            if ((dx * dx) + (dz * dz) > distance * distance)
            {
                return;
            }

            _frame = 0;
        }

        // The rotor gathers speed on the pad, a frame at a time like the climb that follows.
        _frame++;
        Transform.Rotate(0f, heli.SpinPerFrame * _frame / SpinUpFrames, 0f, Space.Self);
        if (_frame < SpinUpFrames)
        {
            return;
        }

        motion?.Enabled = true;
        vanish?.Enabled = true;
        Enabled = false;
    }
}
