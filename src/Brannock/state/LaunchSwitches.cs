namespace Brannock.State;

/// <summary>The one place a command line chooses the scene set and the game's self-test.</summary>
public static class LaunchSwitches
{
    public const string Classic = "--classic";

    /// <summary>Loads the content and the first scene without a window, then exits.</summary>
    public const string Check = "--check";

    public static SceneSet SceneSetFrom(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (string a in args)
        {
            if (a == Classic)
            {
                return SceneSet.Classic;
            }
        }

        return SceneSet.Standard;
    }

    public static bool WantsCheck(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (string a in args)
        {
            if (a == Check)
            {
                return true;
            }
        }

        return false;
    }
}
