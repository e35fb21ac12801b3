using System.Globalization;
using Brannock.Platform.Storage;

namespace Brannock.StoreSoak;

/// <summary>
/// FOLDER: saves the store in a tight loop so a caller can kill it at random moments; every saved
/// table holds one counter under several keys, so a torn or mixed file is easy to recognise.
/// soak [--rounds N] [--seed S]: the kill -9 soak over that loop (200 rounds unless told otherwise).
/// probe FOLDER: opens the store, writes and saves twice, and prints what the store refused and said.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "soak")
        {
            return Soak(args[1..]);
        }

        if (args.Length == 2 && args[0] == "probe")
        {
            return Probe(args[1]);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Brannock.StoreSoak FOLDER | soak [--rounds N] [--seed S] | probe FOLDER");
            return 2;
        }

        var store = new PersistentStore(args[0]);
        int n = store.GetInt("counter");
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            store.SetInt("copy", n);
            store.SetString("text", n.ToString(CultureInfo.InvariantCulture));
            store.SetString("padding", new string('x', n % 4096));
            store.Save();
        }
    }

    private static int Soak(string[] args)
    {
        int rounds = 200;
        int seed = 1234;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = args[i] switch
            {
                "--rounds" => int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out rounds) && rounds > 0,
                "--seed" => int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"soak: bad option {args[i]} {args[i + 1]}");
                return 2;
            }
        }

        string folder = Directory.CreateTempSubdirectory("brannock-soak-").FullName;
        try
        {
            string? fault = KillSoak.Run(folder, rounds, seed, typeof(Program).Assembly.Location, Console.Out);
            Console.Out.WriteLine(fault is null ? $"soak: {rounds} rounds (seed {seed}), every table readable and consistent" : $"soak: FAILED {fault}");
            return fault is null ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Probe(string folder)
    {
        var notices = new List<string>();
        var store = new PersistentStore(folder) { PlayerNotice = notices.Add };
        store.SetInt("probe", 1);
        store.Save();
        store.Save();
        Console.Out.WriteLine($"blocked={store.SavesBlockedReason is not null} notices={notices.Count}");
        return 0;
    }
}
