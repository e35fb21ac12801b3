/*
 * Puts a sound, damaged or obstructed save file in a fresh folder, opens a PersistentStore on it,
 * and checks what is read, what is kept and what the player is told. The Files table drives the
 * main theory: each row pairs a builder of bytes with the expected Outcome and unlocked level, and
 * the theory's switch turns the outcome into assertions. Player notices are gathered in _notices
 * and log lines in _log, so tests can count both. Files made unreadable need a child process when
 * the tests run as root, because permissions do not bind root.
 */
using System.Text;
using Brannock.Platform.Logging;
using Brannock.Platform.Storage;

namespace Brannock.Platform.Tests.Storage;

/// <summary>
/// What a player's machine can do to the save file, one row per kind of file, and what the store
/// must do about it: read it, keep it aside and start empty, copy it before a lossy save, or
/// refuse to save over it and say so once.
/// </summary>
public sealed class StoreAttackTests : IDisposable
{
    /// <summary>
    /// The 4, 700 and "Truck2" expected further down are these values. Some rows hand out this very
    /// array, so no test may change it.
    /// </summary>
    private static readonly byte[] Valid = Encoding.UTF8.GetBytes("{\"ints\":{\"UnlockedLevel\":4,\"TOTALCOINS\":700},\"strings\":{\"PlayerCar\":\"Truck2\"}}");

    /// <summary>
    /// Rows are looked up by name, and the bytes are made only when a row runs, so the huge one
    /// costs nothing until then. Unlocked is the level read after opening. "truncated" shows that a
    /// file counts whole or not at all: its 30 bytes end inside the key "TOTALCOINS", and though
    /// the level 4 before it is complete, the store must start at 0.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Bytes, Outcome Outcome, int Unlocked)> Files = new()
    {
        ["valid"] = (() => Valid, Outcome.Read, 4),
        ["valid after a UTF-8 byte-order mark"] = (() => [0xEF, 0xBB, 0xBF, .. Valid], Outcome.Read, 4),
        ["truncated"] = (() => Valid[..30], Outcome.SetAside, 0),
        ["empty"] = (() => [], Outcome.SetAside, 0),
        ["binary garbage"] = (() => [0x00, 0x01, 0xFE, 0xFF, 0x7F, 0x00], Outcome.SetAside, 0),
        ["invalid UTF-8 in a string value"] = (() => Splice("{\"strings\":{\"PlayerCar\":\"Tr", [0xC3, 0x28], "uck\"}}"), Outcome.SetAside, 0),
        ["invalid UTF-8 in a key"] = (() => Splice("{\"ints\":{\"lev", [0xFF, 0xFE], "el\":3}}"), Outcome.SetAside, 0),
        ["UTF-16 with its byte-order mark"] = (() => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("{\"ints\":{}}")], Outcome.SetAside, 0),
        ["a JSON array"] = (() => "[1,2,3]"u8.ToArray(), Outcome.SetAside, 0),
        ["a table that is not an object"] = (() => "{\"ints\":[1]}"u8.ToArray(), Outcome.SetAside, 0),
        ["nested deeper than any table"] = (() => Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)), Outcome.SetAside, 0),
        ["larger than any table"] = (() => Encoding.UTF8.GetBytes("{\"strings\":{\"x\":\"" + new string('x', StoreFileFormatLimit + 1) + "\"}}"), Outcome.SetAside, 0),
        ["values of the wrong kind"] = (() => "{\"ints\":{\"UnlockedLevel\":4,\"TOTALCOINS\":700,\"half\":2.5,\"obj\":{\"a\":1},\"big\":1e40,\"word\":\"x\"},\"strings\":{\"PlayerCar\":\"Truck2\",\"n\":4},\"floats\":{\"f\":1.5}}"u8.ToArray(), Outcome.KeptBeforeLossySave, 4),
        ["negative progress, taken as it is"] = (() => "{\"ints\":{\"UnlockedLevel\":-3,\"TOTALCOINS\":-700}}"u8.ToArray(), Outcome.Read, -3),
    };

    private readonly string _folder = Directory.CreateTempSubdirectory("brannock-attack-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _notices = [];

    public StoreAttackTests() => DebugLog.AddSink(_log);

    /// <summary>
    /// Read means that the table was taken as it is and no copy was made; SetAside means that the
    /// file was moved away and the store began empty.
    /// </summary>
    public enum Outcome
    {
        Read,
        SetAside,
        /// <summary>
        /// The table was usable but some entries were not, and a save would drop those, so the file
        /// is copied before the first one.
        /// </summary>
        KeptBeforeLossySave,
    }

    public static TheoryData<string> FileKinds => [.. Files.Keys];

    /// <summary>
    /// 16,777,216. The "larger than any table" row puts one character more than this into a single
    /// string, so it is over before its JSON wrapping is counted.
    /// </summary>
    private static int StoreFileFormatLimit => 16 * 1024 * 1024;

    private string FilePath => Path.Combine(_folder, PersistentStore.FileName);

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        foreach (string f in Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories))
        {
            if (OperatingSystem.IsWindows())
            {
                // Unix file modes cannot be set on Windows, so the loop stops at its first entry
                // there.
                break;
            }

            // Owner rights are given back on each entry, so that no mode a test left behind stops
            // the recursive delete.
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void Every_kind_of_file_starts_the_game_and_no_progress_is_lost_without_a_copy(string kind)
    {
        (Func<byte[]> make, Outcome outcome, int unlocked) = Files[kind];
        byte[] original = make();
        File.WriteAllBytes(FilePath, original);

        PersistentStore store = Open();
        // The save after this change is what puts old progress at risk; "again" then reads what
        // the save left on disk.
        store.SetInt("level", 2);
        store.Save();

        var again = new PersistentStore(_folder);
        Assert.Equal(2, again.GetInt("level"));
        Assert.False(File.Exists(store.TempPath));
        // No kind of file in the table stops the store from saving, so the player has nothing to
        // be told.
        Assert.Empty(_notices);
        switch (outcome)
        {
            case Outcome.Read:
                Assert.Null(store.SetAsidePath);
                Assert.Null(store.KeptCopyPath);
                Assert.Equal(unlocked, store.GetInt("UnlockedLevel"));
                // Checked in both stores: the level must be read at the start and also survive the
                // save. A level of -3 comes through as -3, not raised to 0.
                Assert.Equal(unlocked, again.GetInt("UnlockedLevel"));
                Assert.Equal(store.GetInt("TOTALCOINS"), again.GetInt("TOTALCOINS"));
                break;
            case Outcome.SetAside:
                Assert.NotNull(store.SetAsidePath);
                Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
                Assert.Equal(unlocked, store.GetInt("UnlockedLevel"));
                Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("cannot be read", StringComparison.Ordinal));
                break;
            case Outcome.KeptBeforeLossySave:
                Assert.Null(store.SetAsidePath);
                Assert.NotNull(store.KeptCopyPath);
                // The copy holds the bytes from before the save, with the entries that the store
                // skipped.
                Assert.Equal(original, File.ReadAllBytes(store.KeptCopyPath!));
                Assert.Equal(unlocked, again.GetInt("UnlockedLevel"));
                Assert.Equal(700, again.GetInt("TOTALCOINS"));
                Assert.Equal("Truck2", again.GetString("PlayerCar"));

                // Only the first lossy save makes a copy.
                store.SetInt("level", 3);
                store.Save();
                Assert.Single(Directory.GetFiles(_folder, "prefs.kept-*.json"));
                break;
        }
    }

    /// <summary>
    /// The test compares against the first text and treats any other as the second case, so a
    /// changed wording has to change in its comparisons too.
    /// </summary>
    public static TheoryData<string> Obstacles => ["the save file is a folder", "the data folder is a file"];

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Something_in_the_way_of_the_file_is_told_once_and_left_alone(string obstacle)
    {
        string folder = _folder;
        if (obstacle == "the save file is a folder")
        {
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "mine");
        }
        else
        {
            // Here the store's own folder is the obstacle: the path it is given already belongs to
            // a plain file, so nothing can be created under it.
            folder = Path.Combine(_folder, "Brannock");
            File.WriteAllText(folder, "a file of the player's");
        }

        var store = new PersistentStore(folder) { PlayerNotice = _notices.Add };
        for (int i = 0; i < 3; i++)
        {
            // A new value each round gives each Save something to write, so three saves really
            // fail while one notice and one warning are expected.
            store.SetInt("level", i + 1);
            store.Save();
        }

        Assert.Single(_notices);
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        Assert.Empty(_log.Messages(LogLevel.Error));
        if (obstacle == "the save file is a folder")
        {
            Assert.Equal("mine", File.ReadAllText(Path.Combine(FilePath, "inside.txt")));
        }
        else
        {
            Assert.Equal("a file of the player's", File.ReadAllText(folder));
        }

        // No save got through, so the changes must still count as unsaved.
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_stale_temporary_file_is_removed_at_start_and_the_table_read()
    {
        File.WriteAllBytes(FilePath, Valid);
        // Half a table, as a save stopped midway would leave it. The store must delete it and take
        // the level from the main file.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"Unlocked");

        PersistentStore store = Open();

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(4, store.GetInt("UnlockedLevel"));
    }

    [UnreadableFileFact]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_the_player_is_told_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        File.WriteAllBytes(FilePath, Valid);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        if (Environment.IsPrivilegedProcess)
        {
            // Permissions do not stop root: the store runs as an unprivileged user in a child.
            File.SetUnixFileMode(_folder, (UnixFileMode)0b111_111_111);
            // The folder was opened to all users (0b111_111_111 is mode 777), so only the file
            // itself is closed to the child. If the child fails, Run returns its exit code and
            // error text, which then show up in the failed comparison.
            Assert.Equal("blocked=True notices=1", UnprivilegedProbe.Run(_folder));
        }
        else
        {
            PersistentStore store = Open();
            store.SetInt("level", 2);
            store.Save();
            // The second save is there to show that the notice does not come again.
            store.Save();
            Assert.NotNull(store.SavesBlockedReason);
            Assert.Single(_notices);
            // The file says 4 but could not be read, so the store holds 0; saving that would wipe
            // out the player's level.
            Assert.Equal(0, store.GetInt("UnlockedLevel"));
        }

        // The test needs its own read access back before it can compare the bytes.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Valid, File.ReadAllBytes(FilePath));
        // The pattern matches names such as prefs.kept-*.json: the original never moved or
        // changed, so no copy may appear.
        Assert.Empty(Directory.GetFiles(_folder, "prefs.*-*.json"));
    }

    /// <summary>
    /// Joins raw bytes between two encoded texts, because encoding a C# string could not produce
    /// the invalid UTF-8 these rows need.
    /// </summary>
    private static byte[] Splice(string before, byte[] middle, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. middle, .. Encoding.UTF8.GetBytes(after)];

    private PersistentStore Open() => new(_folder) { PlayerNotice = _notices.Add };
}
