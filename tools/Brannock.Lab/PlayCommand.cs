using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Lab;

/// <summary>
/// Opens the driving scene in a window to be played by hand with the keyboard or mouse, with the
/// level, truck and control scheme chosen on the command line and a scratch save folder, so a
/// developer can drive any level without touching the real saves. "--menu" opens the main menu
/// instead, skipping the intro video, as a player meets the game once the intro is over.
/// </summary>
public sealed class PlayCommand : ILabCommand
{
    public string Usage => "--level N --truck NAME [--steering button|Steer|Tilt] [--size WxH] [--menu]";

    public int Run(LabArguments args)
    {
        args.RejectUnknown("level", "truck", "steering", "size", "menu");
        int level = DriveChoices.Level(args, fallback: 1);
        string truck = DriveChoices.Truck(args, fallback: "Truck1");
        string steering = DriveChoices.Steering(args);
        (int width, int height) = args.GetSize("size", 1280, 720);

        if (args.Get("menu") is null)
        {
            // The drive is known from the launch: its world and its level's parts are read while the window opens.
            GamePlayScene.ReadWorldAhead(ContentLocator.Find(), drawOnlyMeshes: true, level);
        }

        string data = Directory.CreateTempSubdirectory("brannock-play-").FullName;
        try
        {
            using DesktopHost? host = LabWindow.Open("play", GameScenes.CreateRegistry(args.SceneSet), width, height, data);
            if (host is null)
            {
                return DesktopHost.NoDisplayExitCode;
            }

            GameHarness.PrepareDrive(host.Engine.Store, level, truck, steering);
            GameStartup.Initialize(host.Engine);
            if (args.Get("menu") is not null)
            {
                host.Engine.LoadSceneNow(SceneNames.MainMenu);
            }
            else
            {
                // Through the frame loop, as the menus load it: the loading screen shows while the drive builds.
                SceneManager.LoadScene(SceneNames.GamePlay);
            }

            host.Run();
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
