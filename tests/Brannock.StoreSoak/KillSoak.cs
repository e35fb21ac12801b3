using System.Diagnostics;
using System.Globalization;
using Brannock.Platform.Storage;

namespace Brannock.StoreSoak;

/// <summary>
/// Starts the save loop in a child process and kills it (kill -9) at random moments, round after
/// round, checking after each kill that the table left behind is readable and consistent and that
/// no saved progress went back.
/// </summary>
public static class KillSoak
{
    /// <summary>Null when every round held; otherwise what went wrong in which round.</summary>
    public static string? Run(string folder, int rounds, int seed, string childDll, TextWriter? progress = null)
    {
        var random = new Random(seed);
        int lastCounter = 0;
        for (int round = 0; round < rounds; round++)
        {
            using (Process child = StartLoop(childDll, folder))
            {
                if (child.StandardOutput.ReadLine() != "ready")
                {
                    child.Kill(entireProcessTree: true);
                    return $"round {round}: the save loop did not start";
                }

                // Kill only once the child is inside its save loop, so every round hits a save in flight.
                Thread.Sleep(random.Next(1, 40));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var store = new PersistentStore(folder);
            if (CheckTable(store, lastCounter) is string fault)
            {
                return $"round {round}: {fault}";
            }

            lastCounter = store.GetInt("counter");
            progress?.WriteLine($"round {round + 1}/{rounds}: counter {lastCounter}");
        }

        return lastCounter > 0 ? null : "the save loop never saved";
    }

    private static string? CheckTable(PersistentStore store, int lastCounter)
    {
        if (store.SetAsidePath is not null)
        {
            return $"the table could not be read and was set aside as {store.SetAsidePath}";
        }

        if (File.Exists(store.TempPath))
        {
            return "a temporary file survived the start";
        }

        int counter = store.GetInt("counter");
        string text = counter == 0 ? "" : counter.ToString(CultureInfo.InvariantCulture);
        if (store.GetInt("copy") != counter || store.GetString("text") != text)
        {
            return $"a mixed table: counter {counter}, copy {store.GetInt("copy")}, text '{store.GetString("text")}'";
        }

        if (store.GetString("padding").Length != (counter == 0 ? 0 : counter % 4096))
        {
            return $"the padding of counter {counter} is {store.GetString("padding").Length} long";
        }

        return counter >= lastCounter ? null : $"the counter went back from {lastCounter} to {counter}";
    }

    private static Process StartLoop(string dll, string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(folder);
        return Process.Start(psi)!;
    }
}
