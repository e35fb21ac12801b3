/*
 * Runs a real engine on a small mounted disk, fills the disk, and checks that logging and saving
 * fail quietly. The order is the point: a good save first, then the failures, then room again and
 * a save that succeeds.
 */
using Brannock.Platform.Backends;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Scenes;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;

namespace Brannock.Platform.Tests.Storage;

/// <summary>The game on a disk with no room left: the log and the store must neither throw nor lose the saved table.</summary>
public sealed class FullDiskTests
{
    [FullDiskFact]
    public void On_a_full_disk_logging_never_throws_and_a_failed_save_keeps_the_old_file_and_is_retried()
    {
        using SmallTmpfs disk = SmallTmpfs.Mount(256);
        string folder = Path.Combine(disk.MountPoint, "Brannock");
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the real writer is kept and put back in
        // the finally block even when an assertion fails.
        TextWriter realError = Console.Error;
        Console.SetError(stderr);
        try
        {
            using var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(640, 360, 1.0 / 60.0), Scenes = new SceneRegistry(), DataFolder = folder, LogToFile = true, LogToConsole = false });
            engine.Store.SetInt("UnlockedLevel", 3);
            engine.Store.Save();
            // The good save's bytes are what the failed save must leave untouched.
            byte[] before = File.ReadAllBytes(engine.Store.FilePath);

            disk.Fill();
            for (int i = 0; i < 50; i++)
            {
                DebugLog.Warning($"warning {i} " + new string('w', 200));
                engine.RunFrame();
            }

            engine.Store.SetInt("UnlockedLevel", 4);
            // The long value makes the next save need far more room than the first.
            engine.Store.SetString("padding", new string('p', 8000));
            engine.Store.Save();

            Assert.True(engine.Store.LastSaveFailed);
            Assert.Equal(before, File.ReadAllBytes(engine.Store.FilePath));
            Assert.False(File.Exists(engine.Store.TempPath));
            Assert.Equal("Progress could not be saved; the game tries again at the next save.", Toast.Current);
            // Fifty long warnings on the full disk may mention the log file only once on stderr.
            Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("brannock.log", StringComparison.Ordinal));

            disk.Free();
            // Nothing is set again, so the values must have survived the failure in memory.
            engine.Store.Save();
            Assert.False(engine.Store.LastSaveFailed);
            // A new store reads the folder afresh, which proves that 4 reached the disk.
            Assert.Equal(4, new PersistentStore(folder).GetInt("UnlockedLevel"));
            engine.Shutdown();
        }
        finally
        {
            Console.SetError(realError);
        }
    }
}
