namespace Brannock.World.Models;

/// <summary>The kinds of traffic that drive the roads.</summary>
public enum TrafficVehicleKind
{
    Car,
    Pickup,
    Van,
    Bus,
    Tractor,
}
