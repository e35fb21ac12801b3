/*
 * Finds a flag by its first exact, case-sensitive match and reads the argument after it, giving
 * null when either is missing so that callers can supply a default with ??.
 */
using System.Globalization;

namespace Brannock.Bench;

/// <summary>"--name value" options of a benchmark verb.</summary>
internal static class BenchOptions
{
    public static int? Int(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // Unparsable or negative text gives null too: "-3" counts as absent, "0" is kept.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : null;
    }

    public static double? Double(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0 ? d : null;
    }

    public static string? String(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
