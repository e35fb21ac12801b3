using Brannock.Platform.Backends;
using Brannock.Platform.Logging;

namespace Brannock.Platform.Services;

/// <summary>The share dialog of the desktop: the link goes to the clipboard and a toast says so.</summary>
public static class ShareSheet
{
    public const string CopiedMessage = "Link copied to the clipboard";

    /// <summary>The last text shared (title and link), for tests and headless runs.</summary>
    public static string? LastShared { get; private set; }

    public static void Share(string title, string link)
    {
        LastShared = string.IsNullOrEmpty(title) ? link : $"{title} {link}";
        if (Loop.Engine.Current.Backend is IClipboard clipboard)
        {
            clipboard.SetClipboardText(LastShared);
        }

        DebugLog.Log($"Shared: {LastShared}");
        Toast.Show(CopiedMessage);
    }

    public static void Reset() => LastShared = null;
}
