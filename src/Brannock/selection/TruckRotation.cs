using System.Globalization;
using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Selection;

/// <summary>
/// Turns the showroom truck that is on show like a turntable, a fixed step each frame; the others
/// keep the angle they reached. The truck is known by its object name, "Truck" and its number.
/// </summary>
public sealed class TruckRotation : Behaviour
{
    public const int PrefixLength = 5;
    public const float DegreesPerFrame = 0.5f;

    protected override void Update()
    {
        if (!IsOnShow(Name, TruckSelection.TruckCount))
        {
            return;
        }

        Transform.Rotate(AxisFor(Name), DegreesPerFrame, Space.Self);
    }

    /// <summary>Whether the name's tail after the five-letter prefix is exactly the number's decimal text.</summary>
    public static bool IsOnShow(string name, int truckCount)
    {
        if (name.Length <= PrefixLength)
        {
            return false;
        }

        Span<char> digits = stackalloc char[12];
        return truckCount.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture)
            && name.AsSpan(PrefixLength).SequenceEqual(digits[..written]);
    }

    /// <summary>The local axis the truck turns about: forward for the first three trucks, up for any other name.</summary>
    public static Vector3 AxisFor(string name) => name is "Truck1" or "Truck2" or "Truck3" ? Vector3.UnitZ : Vector3.UnitY;
}
