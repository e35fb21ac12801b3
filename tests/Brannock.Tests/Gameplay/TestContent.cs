using Brannock.Gameplay;
using Vantro;

namespace Brannock.Tests.Gameplay;

/// <summary>
/// A content folder with a distinct 1 × 1 picture for every texture the driving scene's components
/// load, so a test can tell from the drawn commands which frame or button is on screen.
/// </summary>
internal static class TestContent
{
    private static readonly Lazy<string> Folder = new(Create);

    public static string Root => Folder.Value;

    public static readonly string[] Textures =
    [
        Controller.OverlayTexture,
        GameGUI.PauseTexture,
        GameGUI.MainMenuOffTexture,
        GameGUI.MainMenuOnTexture,
        GameGUI.RestartOffTexture,
        GameGUI.RestartOnTexture,
        GameGUI.NextOffTexture,
        GameGUI.NextOnTexture,
        GameGUI.ResumeOffTexture,
        GameGUI.ResumeOnTexture,
        GameGUI.TimerTexture,
        GameGUI.SuccessFrameTexture,
        GameGUI.FailedFrameTexture,
        GameGUI.PausedFrameTexture,
        GameGUI.StarTexture,
        VehicleCameraController.ButtonTexture,
        VehicleCameraController.ButtonLitTexture,
    ];

    private static string Create()
    {
        string root = Directory.CreateTempSubdirectory("brannock-gameplay-content-").FullName;
        foreach (string path in Textures)
        {
            string file = Path.Combine(root, path + ".tga");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, OnePixelTga());
        }

        return root;
    }

    // Uncompressed true-colour TGA: an 18-byte header and one BGRA pixel.
    private static byte[] OnePixelTga() => [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 32, 8, 200, 100, 50, 255];
}
