using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Selection;

/// <summary>
/// A headless engine whose "CarSelection" is one of the two real selection scenes, with empty scenes
/// for the menu and the level map it leads to, the game's content, and fresh process-wide flags.
/// </summary>
internal sealed class SelectionHost : IDisposable
{
    private SelectionHost(GameHarness host)
    {
        Host = host;
    }

    public GameHarness Host { get; }

    public PersistentStore Store => Host.Store;

    public float W => Host.ScreenWidth;

    public float H => Host.ScreenHeight;

    /// <summary>Names of the styles whose backgrounds the last frame drew, in drawing order.</summary>
    public IReadOnlyList<string> DrawnStyles => [.. Host.Backend.LastGui.Where(c => c.Kind == GuiDrawKind.StyleBackground).Select(c => c.Style!.Name)];

    public static SelectionHost Standard(int coins = 0, int highest = 0) => Start(ShowroomScene.Build, coins, highest);

    public static SelectionHost Classic(int coins = 0, int highest = 0) => Start(SelectionMenuScene.Build, coins, highest);

    public Rect DrawnRect(string style) => Host.Backend.LastGui.Last(c => c.Kind == GuiDrawKind.StyleBackground && c.Style!.Name == style).Rect;

    public GuiDrawCommand? LastTexture(string path) =>
        Host.Backend.LastGui.LastOrDefault(c => c.Kind == GuiDrawKind.Texture && c.Texture?.Name == path) is { Texture: not null } c ? c : null;

    /// <summary>A click of the mouse (finger 0) in the middle of a rectangle.</summary>
    public void Click(Rect rect) => Host.Click(rect.Center);

    public void Click(string style) => Click(DrawnRect(style));

    public void Dispose() => Host.Dispose();

    private static SelectionHost Start(Action<Scene> build, int coins, int highest)
    {
        var registry = new SceneRegistry();
        registry.Add(SceneNames.CarSelection, build);
        registry.Add(SceneNames.MainMenu, static _ => { });
        registry.Add(SceneNames.LevelsMenu, static _ => { });
        var host = new GameHarness(new HarnessOptions { Scenes = registry, StartGame = false });
        if (coins != 0)
        {
            host.Store.SetInt(StoreKeys.TotalCoins, coins);
        }

        if (highest != 0)
        {
            host.Store.SetInt(StoreKeys.HighestCar, highest);
        }

        host.LoadScene(SceneNames.CarSelection);
        host.RunFrames(2);
        return new SelectionHost(host);
    }

    public static Vector2 Inside(Rect r, float fx, float fy) => GameHarness.Inside(r, fx, fy);
}
