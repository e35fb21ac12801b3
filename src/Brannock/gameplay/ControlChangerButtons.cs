namespace Brannock.Gameplay;

/// <summary>
/// The one global switch of the platform's second vehicle package: whether its on-screen
/// control-changer buttons show. The driving HUD shows them while driving and hides them under
/// its dialogs.
/// </summary>
public static class ControlChangerButtons
{
    public static bool Visible;
}
