using Brannock.Platform.Objects;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.State;

/// <summary>Switches one scene object on when its own object wakes.</summary>
public sealed class open : Behaviour
{
    public GameObject? envornment;

    protected override void Awake() => envornment?.SetActive(true);
}
