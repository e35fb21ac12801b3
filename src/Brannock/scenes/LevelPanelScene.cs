using System.Numerics;
using Brannock.Menus;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>
/// The classic level selection panel on the canvas ("levelmanue"): the forest backdrop, the panel
/// with six level buttons in two rows of three and a lock over each, the back button, the store
/// link and the loading sign.
/// </summary>
public static class LevelPanelScene
{
    public const string Backdrop = "ui/backgrounds/forest";
    public const string PanelTexture = "ui/levels/panel";
    public const string LevelTexturePrefix = "ui/levels/level";
    public const string LockTexture = "ui/levels/lock";
    public const string LoadingSignTexture = "ui/levels/loading-sign";
    public const string BackTexture = "ui/levels/back-off";
    public const string BackLitTexture = "ui/levels/back-on";
    public const string MoreGamesTexture = "ui/canvas/more-games-off";
    public const string MoreGamesLitTexture = "ui/canvas/more-games-on";
    public const string MenuObjectName = "Level menu";

    /// <summary>The panel picture is 1400 × 800; it is shown at this share of that size, in canvas units.</summary>
    private const float PanelScale = 0.7f;

    // Where the panel picture's six slots lie (their centres, in its own pixels) and the size of a level picture.
    private static readonly float[] SlotCentreX = [382f, 702f, 1022f];
    private static readonly float[] SlotCentreY = [298.5f, 570.5f];
    private static readonly Vector2 LevelSize = new(264f, 237f);

    public static void Build(Scene scene)
    {
        GameObject canvas = CanvasElements.Root("Canvas");
        CanvasElements.Picture(CanvasElements.Filling("Backdrop", canvas), Backdrop);
        var panelSize = new Vector2(1400f, 800f) * PanelScale;
        GameObject panel = CanvasElements.Element("Panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), panelSize);
        CanvasElements.Picture(panel, PanelTexture);

        var menu = new GameObject(MenuObjectName).AddComponent(new levelMenu());
        for (int level = 1; level <= levelMenu.LevelCount; level++)
        {
            int row = (level - 1) / 3, col = (level - 1) % 3;
            var centre = new Vector2(SlotCentreX[col], SlotCentreY[row]) * PanelScale;
            GameObject button = CanvasElements.Element($"Level {level}", panel, Vector2.Zero, centre - (LevelSize * PanelScale * 0.5f), LevelSize * PanelScale);
            // Off until the panel finds the level open.
            CanvasElements.PictureButton(button, LevelTexturePrefix + level, menu.GotoOperation(level), enabled: false);
            GameObject lockPicture = CanvasElements.Filling($"Lock {level}", button);
            CanvasElements.Picture(lockPicture, LockTexture);
            menu.ButtonsAll.Add(button);
            menu.Locks.Add(lockPicture);
        }

        GameObject back = CanvasElements.Element("Back", canvas, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(180f, 90f));
        CanvasElements.PictureButton(back, BackTexture, menu.BackToMenu, litTexture: BackLitTexture);
        GameObject more = CanvasElements.Element("More games", canvas, new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(96f, 96f));
        CanvasElements.PictureButton(more, MoreGamesTexture, menu.ad3, litTexture: MoreGamesLitTexture);

        // Last, so it lies over the panel; it also takes the pointer while the drive loads.
        GameObject sign = CanvasElements.Element("Loading sign", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(480f, 150f));
        CanvasElements.Picture(sign, LoadingSignTexture);
        menu.LoadingSign = sign;
    }
}
