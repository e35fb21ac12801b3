using System.Globalization;
using System.Numerics;
using Brannock.Platform.Input;

namespace Brannock.Lab;

/// <summary>
/// Keys held and clicks made at given frames, fed into a real window's input after each poll:
/// "--hold W@30" holds W from frame 30 on ("--hold W@30-90" until frame 90), "--click 0.5,0.5@10"
/// clicks at a fraction of the screen (origin top left) on frame 10.
/// </summary>
public sealed class LabInputScript
{
    private readonly List<(KeyCode Key, int From, int To)> _holds = [];
    private readonly List<(Vector2 At, int Frame)> _clicks = [];
    private int _frame;

    public LabInputScript(LabArguments args)
    {
        foreach (string hold in args.All("hold"))
        {
            (string what, int from, int to) = Split(hold);
            if (!Enum.TryParse(what, ignoreCase: true, out KeyCode key))
            {
                throw new LabUsageException($"--hold: no key '{what}'");
            }

            _holds.Add((key, from, to));
        }

        foreach (string click in args.All("click"))
        {
            (string what, int from, _) = Split(click);
            string[] xy = what.Split(',');
            if (xy.Length != 2 || !float.TryParse(xy[0], CultureInfo.InvariantCulture, out float x) || !float.TryParse(xy[1], CultureInfo.InvariantCulture, out float y))
            {
                throw new LabUsageException($"--click needs FX,FY@FRAME, not '{click}'");
            }

            // Fractions of the screen: a click outside it would press nothing and say nothing.
            if (x is not (>= 0f and < 1f) || y is not (>= 0f and < 1f))
            {
                throw new LabUsageException($"--click: {what} is outside the screen (fractions from 0 to below 1)");
            }

            _clicks.Add((new Vector2(x, y), from));
        }
    }

    /// <summary>Adds this frame's keys and clicks to the polled state; call once per frame.</summary>
    public void Apply(RawInputState raw, int width, int height)
    {
        foreach ((KeyCode key, int from, int to) in _holds)
        {
            if (_frame >= from && _frame <= to)
            {
                raw.KeysHeld[(int)key] = true;
            }
        }

        foreach ((Vector2 at, int frame) in _clicks)
        {
            // Down on the frame, up on the next one: one press and release where the fraction points.
            if (_frame == frame || _frame == frame + 1)
            {
                raw.MousePosition = new Vector2(at.X * width, at.Y * height);
                raw.MouseButtonsHeld[0] = _frame == frame;
            }
        }

        _frame++;
    }

    private static (string What, int From, int To) Split(string entry)
    {
        int at = entry.LastIndexOf('@');
        if (at <= 0)
        {
            return (entry, 0, int.MaxValue);
        }

        string range = entry[(at + 1)..];
        string[] parts = range.Split('-');
        if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from))
        {
            throw new LabUsageException($"'{entry}': after @ comes a frame number or FROM-TO");
        }

        int to = int.MaxValue;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) || to < from))
        {
            throw new LabUsageException($"'{entry}': the frame range {range} ends before it begins or is not numbers");
        }

        return (entry[..at], from, to);
    }
}
