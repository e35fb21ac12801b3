using Brannock.Ads;
using Brannock.Gameplay;

namespace Brannock.State;

/// <summary>
/// The process-wide flags live as statics on their owning components because scenes share them.
/// This puts every one back to its process-start value; test hosts call it before each test.
/// </summary>
public static class ProcessFlags
{
    public static void ResetAll()
    {
        // Owners add their flags here as they are built, so a fresh test never sees a previous test's state.
        Vantro.Steering.xAxis = 0;
        GameGUI.levelCompleted = false;
        GameGUI.isCrashed = false;
        Controller.start = false;
        Controller.woodfall = 0;
        Startcemra.isteriger = false;
        CemraRotation.iscermaoff = false;
        ControlChangerButtons.Visible = false;
        Selection.TruckSelection.TruckCount = 1;
        Selection.TruckSelection.count = 0;
        Selection.SelectionMenu.count = 0;
        AdsManager.ResetInstance();
        Menus.MainMenuNew.IsSound = true;
        // The global audio pause outlives scenes like the game's own flags do.
        Platform.Services.PlatformState.ResetAll();
    }
}
