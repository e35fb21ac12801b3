using Brannock.Platform.Mathematics;

namespace Brannock.World.Models;

/// <summary>Paint and fittings that make each truck recognisable at a glance.</summary>
public sealed record TruckLook(Color Cab, Color Roof, Color Stripe, Color Stakes, Color Rims, int ExhaustStacks, bool RoofLightBar, bool HorizontalGrille);
