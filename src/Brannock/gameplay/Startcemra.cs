using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Gameplay;

/// <summary>
/// The start trigger of the opening camera sweep: anything entering it starts the sweep, and the
/// sweep camera goes off once <see cref="CemraRotation"/> reports the sweep over.
/// </summary>
public sealed class Startcemra : Behaviour
{
    /// <summary>The opening sweep is running.</summary>
    public static bool isteriger;

    /// <summary>The sweep camera object.</summary>
    public GameObject? cemra;

    protected override void Start() => isteriger = false;

    protected override void OnTriggerEnter(Collider other) => isteriger = true;

    protected override void Update()
    {
        if (CemraRotation.iscermaoff && cemra is not null && cemra.ActiveSelf)
        {
            cemra.SetActive(false);
        }
    }
}
