using System.Globalization;

namespace Brannock.Bench;

/// <summary>One "name: value" line of a benchmark's output, in the invariant culture.</summary>
internal static class BenchLine
{
    public static void Print(string name, double value, string format) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value.ToString(format, CultureInfo.InvariantCulture)}"));
}
