using Brannock.Scenes;

namespace Brannock;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = GameScenes.CreateRegistry();
        Console.Error.WriteLine("Brannock: the game window is not built yet; run `dotnet test` to exercise the engine.");
        return 0;
    }
}
