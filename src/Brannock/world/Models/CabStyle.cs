namespace Brannock.World.Models;

/// <summary>Cab-over cabs sit above the front axle; bonneted cabs stand behind an engine hood.</summary>
public enum CabStyle
{
    CabOver,
    Bonneted,
}
