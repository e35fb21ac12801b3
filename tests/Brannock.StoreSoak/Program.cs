using System.Globalization;
using Brannock.Platform.Storage;

namespace Brannock.StoreSoak;

/// <summary>
/// Saves the store in a tight loop so a test can kill it at random moments: every saved table
/// holds one counter under several keys, so a torn or mixed file is easy to recognise.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Brannock.StoreSoak FOLDER");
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
}
