using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>
/// Switches on the chosen one of three trucks at start. Components that search for the truck by
/// tag in their own start must come after this one in the scene.
/// </summary>
public sealed class CarSelect : Behaviour
{
    public const int TruckCount = 3;

    /// <summary>The three truck objects; their names are the values of "PlayerCar".</summary>
    public GameObject[] cars = [];

    protected override void Start() => TruckActivation.Activate(cars, TruckCount);
}
