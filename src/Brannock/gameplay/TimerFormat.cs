using System.Globalization;
using Brannock.Platform.Services;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>The driving HUD's timer text and its font-size helper.</summary>
public static class TimerFormat
{
    private const int SecondsPerHour = 3600;

    // The HUD formats the timer on every GUI pass; an hour's worth of texts is made up front, so
    // a new second on the clock never allocates during play.
    private static readonly string[] Cache = MakeCache();

    /// <summary>Minutes within the hour and seconds, each at least two digits: 159 gives "02:39".</summary>
    public static string FormatTime(int time)
    {
        if (time < 0)
        {
            return Format(time);
        }

        return Cache[time % SecondsPerHour];
    }

    private static string[] MakeCache()
    {
        var cache = new string[SecondsPerHour];
        for (int i = 0; i < cache.Length; i++)
        {
            cache[i] = Format(i);
        }

        return cache;
    }

    private static string Format(int time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", time / 60 % 60, time % 60);

    /// <summary>The shorter screen side divided by size, in integers.</summary>
    public static int getFontSize(int size) => ScreenScaling.IntegerFontSize(size, Screen.Width, Screen.Height);
}
