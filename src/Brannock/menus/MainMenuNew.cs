namespace Brannock.Menus;

/// <summary>The immediate-mode main menu; its sound switch is shared with the level map.</summary>
public sealed class MainMenuNew
{
    /// <summary>The menu's sound switch: true at process start, toggled by its sound button.</summary>
    public static bool IsSound = true;
}
