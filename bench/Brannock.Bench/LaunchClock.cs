using System.Diagnostics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Overlays;

namespace Brannock.Bench;

/// <summary>What the start-up benches read: seconds since the process began, and whether an overlay holds the game.</summary>
internal static class LaunchClock
{
    public static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>True while a visible overlay (the loading screen, a full-screen ad) keeps the game from running.</summary>
    public static bool Holding(DesktopHost host)
    {
        foreach (IOverlay o in host.Engine.Overlays)
        {
            if (o.IsVisible && o.HoldsGame)
            {
                return true;
            }
        }

        return false;
    }
}
