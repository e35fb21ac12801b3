namespace Brannock.Platform.Storage;

/// <summary>Where the game keeps its saves and logs on this machine.</summary>
public static class StoreLocation
{
    public const string FolderName = "Brannock";

    /// <summary>$XDG_DATA_HOME/Brannock, else ~/.local/share/Brannock; the local application data folder elsewhere.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, FolderName);
            }

            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
    }
}
