/*
 * Turns a verb's command line into name and value pairs once, in the constructor, and then answers
 * typed questions about them. The list keeps repeats and their order, so a single-value lookup and
 * a lookup of all values can both be served from it. Malformed input ends in a LabUsageException
 * whose message names the option or argument at fault.
 */
using Brannock.State;

namespace Brannock.Lab;

/// <summary>
/// "--name value" options of a verb; an option may repeat (--set). An option followed by another
/// option or by nothing is a switch (--window, --no-ads).
/// </summary>
public sealed class LabArguments
{
    private readonly List<(string Name, string Value)> _options = [];

    public LabArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                throw new LabUsageException($"unexpected argument '{a}'");
            }

            // "--level 3 --menu" becomes level=3 and menu=true: the value is consumed by the extra
            // ++i, while a switch leaves the next option for the next turn. A value may start with
            // one dash, as in "-5", but not with two.
            bool isSwitch = i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal);
            _options.Add((a[2..], isSwitch ? "true" : args[++i]));
        }
    }

    public string? Get(string name)
    {
        // The scan runs to the end, so the last of several equal options wins: "--seed 1 --seed 2"
        // gives 2.
        string? found = null;
        foreach ((string n, string v) in _options)
        {
            if (n == name)
            {
                found = v;
            }
        }

        return found;
    }

    /// <summary>"--classic" on any verb chooses the classic scene set.</summary>
    public SceneSet SceneSet => Get("classic") is not null ? SceneSet.Classic : SceneSet.Standard;

    public string Require(string name) => Get(name) ?? throw new LabUsageException($"--{name} is required");

    public IEnumerable<string> All(string name)
    {
        foreach ((string n, string v) in _options)
        {
            if (n == name)
            {
                yield return v;
            }
        }
    }

    public int GetInt(string name, int fallback)
    {
        string? v = Get(name);
        if (v is null)
        {
            return fallback;
        }

        // Zero and negatives are refused too, as is a bare "--frames", whose stored value is
        // "true".
        return int.TryParse(v, out int n) && n > 0 ? n : throw new LabUsageException($"--{name} must be a positive whole number, not '{v}'");
    }

    public (int Width, int Height) GetSize(string name, int width, int height)
    {
        string? v = Get(name);
        if (v is null)
        {
            return (width, height);
        }

        string[] parts = v.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w is >= 64 and <= 8192 && h is >= 64 and <= 8192
            ? (w, h)
            : throw new LabUsageException($"--{name} must look like 1280x720, not '{v}'");
    }

    public void RejectUnknown(params string[] known)
    {
        foreach ((string n, _) in _options)
        {
            // "classic" passes for every verb because SceneSet reads it.
            if (n != "classic" && Array.IndexOf(known, n) < 0)
            {
                throw new LabUsageException($"unknown option --{n}");
            }
        }
    }
}
