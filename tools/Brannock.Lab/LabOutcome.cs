using System.Globalization;
using Brannock.Gameplay;

namespace Brannock.Lab;

/// <summary>
/// "--outcome won@F" or "--outcome lost@F": decides the drive on frame F as the finish or a crash
/// would, so a picture can show what follows an outcome without driving there.
/// </summary>
public sealed class LabOutcome
{
    private readonly bool _won;
    private readonly int _frame;
    private int _seen;

    private LabOutcome(bool won, int frame)
    {
        _won = won;
        _frame = frame;
    }

    public static LabOutcome? From(LabArguments args)
    {
        string? text = args.Get("outcome");
        if (text is null)
        {
            return null;
        }

        string[] parts = text.Split('@');
        return parts.Length == 2 && parts[0] is "won" or "lost" && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            ? new LabOutcome(parts[0] == "won", frame)
            : throw new LabUsageException($"--outcome needs won@FRAME or lost@FRAME, not '{text}'");
    }

    /// <summary>Call once per frame.</summary>
    public void Tick()
    {
        if (_seen++ != _frame)
        {
            return;
        }

        if (_won)
        {
            GameGUI.Win();
        }
        else
        {
            GameGUI.Crash();
        }
    }
}
