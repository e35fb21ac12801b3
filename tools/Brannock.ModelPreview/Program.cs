/*
 * Renders each preview scene to its own PNG in the folder given as the first argument. The
 * top-level code first fills a list of jobs, each a file name, a function that builds the scene
 * and a camera, and then runs them in parallel through a software rasteriser. Scenes are built
 * only when their job runs, so those filtered out by the optional second argument cost nothing.
 */
using System.Numerics;
using Brannock.ModelPreview;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;
using Brannock.World.Models;

// Renders the game's code-built models to PNG files so they can be judged without the game's renderer.
string outDir = args.Length > 0 ? args[0] : "/work/shots";
string only = args.Length > 1 ? args[1] : "";
var jobs = new List<(string File, Func<List<(Mesh, Matrix4x4)>> Scene, PreviewCamera Camera)>();

jobs.Add(("trucks", () =>
{
    var items = new List<(Mesh, Matrix4x4)>();
    for (int i = 0; i < TruckDesigns.All.Count; i++)
    {
        // The 1.5 centres a row of four, at x = -6.3, -2.1, 2.1 and 6.3.
        items.AddRange(PreviewScenes.LoadedTruck(TruckDesigns.All[i], Matrix4x4.CreateTranslation((i - 1.5f) * 4.2f, 0f, 0f)));
    }

    return items;
}, PreviewCamera.Orbit(new Vector3(0f, 1.3f, -0.5f), 215f, 16f, 23f)));

foreach (TruckDesign d in TruckDesigns.All)
{
    // The yaw picks the side seen: cos 225 is negative, which puts the eye on the +z side, while
    // the rear picture's yaw of 30 puts it on the -z side.
    jobs.Add(($"truck-{d.ObjectName}", () => PreviewScenes.LoadedTruck(d, Matrix4x4.Identity), PreviewCamera.Orbit(new Vector3(0f, 1.4f, 0f), 225f, 14f, 12f)));
    jobs.Add(($"truck-{d.ObjectName}-showroom", () => PreviewScenes.LoadedTruck(d, Matrix4x4.Identity), new PreviewCamera(new Vector3(-15f, 3f, 0f), new Vector3(0f, 1.4f, 0f), 36f)));
    jobs.Add(($"truck-{d.ObjectName}-rear", () => PreviewScenes.LoadedTruck(d, Matrix4x4.Identity), PreviewCamera.Orbit(new Vector3(0f, 1.2f, 0.5f), 30f, 12f, 11f)));
}

jobs.Add(("traffic", PreviewScenes.TrafficLineUp, PreviewCamera.Orbit(new Vector3(0f, 1f, 0f), 218f, 14f, 22f)));
jobs.Add(("traffic-rear", PreviewScenes.TrafficLineUp, PreviewCamera.Orbit(new Vector3(0f, 1f, 0f), 35f, 15f, 24f)));
foreach (TrafficVehicleKind kind in Enum.GetValues<TrafficVehicleKind>())
{
    // The paint index is not wrapped here, so the palette must reach one past the highest kind
    // value.
    jobs.Add(($"traffic-{kind}", () => [(TrafficMeshFactory.Build(kind, TrafficMeshFactory.Paints[(int)kind + 1]), Matrix4x4.Identity)],
        PreviewCamera.Orbit(new Vector3(0f, 1f, 0f), 140f, 18f, kind == TrafficVehicleKind.Bus ? 16f : 8f)));
}

jobs.Add(("trees", PreviewScenes.Trees, PreviewCamera.Orbit(new Vector3(0f, 5f, 2f), 195f, 10f, 48f)));
jobs.Add(("props", PreviewScenes.Props, PreviewCamera.Orbit(new Vector3(-1f, 1.5f, 3f), 195f, 20f, 21f)));
jobs.Add(("yard", PreviewScenes.Yard, PreviewCamera.Orbit(new Vector3(0f, 2.5f, 0f), 210f, 20f, 40f)));
jobs.Add(("bridge", PreviewScenes.Bridge, PreviewCamera.Orbit(new Vector3(0f, 3f, 0f), 240f, 18f, 42f)));
jobs.Add(("forest", PreviewScenes.Forest, new PreviewCamera(new Vector3(4f, 4.5f, -12f), new Vector3(0f, 1.5f, 10f), 55f)));
jobs.Add(("flyers", PreviewScenes.Flyers, PreviewCamera.Orbit(new Vector3(0f, 2f, 0f), 215f, 12f, 16f)));
jobs.Add(("logs", PreviewScenes.Logs, PreviewCamera.Orbit(new Vector3(0f, 0.4f, 0f), 150f, 25f, 5f)));

// The filter is a case-sensitive prefix: "truck" selects "trucks" and every "truck-" picture. Up
// to eight scenes are built at once, so the mesh factories must bear concurrent calls; each job
// has its own rasteriser.
Parallel.ForEach(jobs.Where(j => only.Length == 0 || j.File.StartsWith(only, StringComparison.Ordinal)), new ParallelOptions { MaxDegreeOfParallelism = 8 }, job =>
{
    var raster = new SoftwareRasterizer(1600, 900);
    raster.Render(job.Scene(), job.Camera, Path.Combine(outDir, job.File + ".png"));
    Console.WriteLine(job.File);
});

return 0;
