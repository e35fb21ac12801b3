/*
 * Checks that the key-value store brings ints and strings back after a save, and what it does with
 * files it cannot parse in whole or in part. xUnit builds a new instance of the class for each
 * test, so each gets a fresh temporary folder and its own log sink, and Dispose takes both away.
 * Opening a second PersistentStore on the same folder plays the part of the next start of the
 * game. The last test hands the folder to KillSoak together with the path of the soak program.
 */
using Brannock.Platform.Logging;
using Brannock.Platform.Storage;
using Brannock.StoreSoak;

namespace Brannock.Platform.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brannock-store-").FullName;
    private readonly MemoryLogSink _log = new();

    public PersistentStoreTests() => DebugLog.AddSink(_log);

    public void Dispose()
    {
        // The sink is registered with the static DebugLog, so one left behind would go on
        // collecting messages after this test.
        DebugLog.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_round_trip_through_a_save()
    {
        var store = new PersistentStore(_folder);
        store.SetInt("TOTALCOINS", 1500);
        store.SetInt("negative", int.MinValue);
        store.SetString("PlayerCar", "Truck3");
        store.SetString("unicode", "Löwenzahn \"quoted\" ✓");
        store.Save();

        var again = new PersistentStore(_folder);
        Assert.Equal(1500, again.GetInt("TOTALCOINS"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal("Truck3", again.GetString("PlayerCar"));
        Assert.Equal("Löwenzahn \"quoted\" ✓", again.GetString("unicode"));
        Assert.False(again.HasUnsavedChanges);
    }

    [Fact]
    public void Missing_keys_read_as_zero_and_empty_and_unsaved_writes_are_not_durable()
    {
        var store = new PersistentStore(_folder);
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal("", store.GetString("Steering"));

        // The write shows in this instance, but a second store on the folder still reads 0, since
        // Save was not called.
        store.SetInt("level", 3);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, new PersistentStore(_folder).GetInt("level"));
    }

    [Fact]
    public void A_key_has_one_type_at_a_time()
    {
        var store = new PersistentStore(_folder);
        store.SetInt("k", 5);
        // The string replaces the int under the same key, so GetInt falls back to 0 as it does for
        // a missing key.
        store.SetString("k", "five");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"level\": 3")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": [1]}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_empty(string content)
    {
        string path = Path.Combine(_folder, PersistentStore.FileName);
        File.WriteAllText(path, content);

        // Opening is what moves the bad file: once the constructor returns, the path is free and
        // the same content sits at SetAsidePath.
        var store = new PersistentStore(_folder);

        Assert.Equal(0, store.GetInt("level"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.False(File.Exists(path));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read", StringComparison.Ordinal));

        // A second bad file is kept too, never overwriting the first.
        File.WriteAllText(path, "{{");
        var third = new PersistentStore(_folder);
        Assert.NotEqual(store.SetAsidePath, third.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath!));
    }

    [Fact]
    public void Entries_of_the_wrong_kind_are_skipped_with_a_warning_and_the_rest_kept()
    {
        File.WriteAllText(Path.Combine(_folder, PersistentStore.FileName), "{\"ints\":{\"a\":1,\"b\":\"x\",\"c\":1e40},\"strings\":{\"s\":\"ok\",\"t\":4}}");
        var store = new PersistentStore(_folder);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0, store.GetInt("b"));
        Assert.Equal(0, store.GetInt("c"));
        Assert.Equal("ok", store.GetString("s"));
        Assert.Null(store.SetAsidePath);
        // One warning for each skipped entry: "b" is text among ints, "c" (1e40) does not fit an
        // int, and "t" is a number among strings.
        Assert.Equal(3, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_table()
    {
        string soak = Path.Combine(AppContext.BaseDirectory, "Brannock.StoreSoak.dll");
        // Null means that no round found a broken table; anything else describes the failure. The
        // soak program must lie beside the test binaries.
        Assert.Null(KillSoak.Run(_folder, rounds: 25, seed: 1234, soak));
    }
}
