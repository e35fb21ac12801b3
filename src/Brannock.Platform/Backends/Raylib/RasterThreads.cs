namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Software GL (Mesa's llvmpipe) starts one rasterizer thread per core, and every batch of draws handed to it ends
/// when its last thread is done. On a machine whose cores are busy with other work, one of those threads is often
/// waiting for a core, and the whole frame waits for it. With a quarter of the cores left out, a busy machine
/// runs the frame in fewer threads that do get a core (level 7 on 15 shared cores: 1280x720 about 20 % more
/// frames a second and a third lower 95th percentile, 1920x1080 no worse). The count is read when the window's GL
/// context is made; a player's own setting is left alone, and other drivers ignore the variable.
/// </summary>
internal static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Three quarters of the cores, rounded up: never fewer than one thread, never more than the cores.</summary>
    public static int For(int cores) => Math.Max(1, cores - (Math.Max(1, cores) / 4));

    /// <summary>
    /// Runs <paramref name="openWindow"/> with the count set for the driver, unless the variable was set already;
    /// taken out again afterwards, so programs the game starts do not see it.
    /// </summary>
    public static T Around<T>(Func<T> openWindow) =>
        NativeEnvironment.Around(Variable, For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), openWindow);
}
