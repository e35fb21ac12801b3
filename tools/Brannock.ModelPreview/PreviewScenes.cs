using System.Numerics;
using Brannock.Platform.Rendering;
using Brannock.World;

namespace Brannock.ModelPreview;

/// <summary>The arrangements of models that the preview pictures show.</summary>
public static class PreviewScenes
{
    public static List<(Mesh, Matrix4x4)> LoadedTruck(TruckDesign d, Matrix4x4 place)
    {
        TruckModel model = TruckMeshFactory.Build(d);
        var items = new List<(Mesh, Matrix4x4)>();
        foreach (Mesh m in model.Body)
        {
            items.Add((m, place));
        }

        foreach (TruckWheel w in d.Wheels)
        {
            items.Add((model.Wheel, Matrix4x4.CreateTranslation(w.Position) * place));
        }

        IReadOnlyList<Mesh> logs = TruckMeshFactory.BuildLogs(d);
        for (int i = 0; i < logs.Count; i++)
        {
            items.Add((logs[i], Matrix4x4.CreateTranslation(d.Logs[i].Position) * place));
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> Logs()
    {
        var items = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 5; i++)
        {
            items.Add((LogMeshFactory.Build(0.2f + 0.03f * i, 3f, i * 17 + 3), Matrix4x4.CreateTranslation((i - 2) * 0.7f, 0.25f + 0.03f * i, 0f)));
        }

        return items;
    }

    public static List<(Mesh, Matrix4x4)> TrafficLineUp() => [];

    public static List<(Mesh, Matrix4x4)> Trees() => [];

    public static List<(Mesh, Matrix4x4)> Props() => [];

    public static List<(Mesh, Matrix4x4)> Yard() => [];

    public static List<(Mesh, Matrix4x4)> Bridge() => [];
}
