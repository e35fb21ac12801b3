namespace Brannock.State;

/// <summary>The one place a command line chooses the scene set.</summary>
public static class LaunchSwitches
{
    public const string Classic = "--classic";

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
}
