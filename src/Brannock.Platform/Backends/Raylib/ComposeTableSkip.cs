namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// Opening the window opens the X input method, which reads and parses the locale's whole compose table (thousands
/// of key sequences for typing accented text; tens of milliseconds on the loop thread). The game takes no typed
/// text, so while the window opens the table is pointed at an empty file; the setting is put back right after, so
/// nothing else in the process or a program it starts sees it. A player's own compose-file setting is left alone.
/// </summary>
internal static class ComposeTableSkip
{
    public const string Variable = "XCOMPOSEFILE";

    public const string EmptyTable = "/dev/null";

    /// <summary>
    /// Runs <paramref name="openWindow"/> with the empty table set, unless the variable was set already. Whatever
    /// else reads the environment meanwhile (the sound library) must be done when it returns: the variable is then
    /// taken out again.
    /// </summary>
    public static T Around<T>(Func<T> openWindow) => NativeEnvironment.Around(Variable, EmptyTable, openWindow);
}
