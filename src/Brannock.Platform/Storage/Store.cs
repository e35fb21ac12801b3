/*
 * Forwards to the persistent store of the current engine, looked up anew on each call, so no table
 * is held here and callers follow a change of engine.
 */
namespace Brannock.Platform.Storage;

/// <summary>The running engine's persistent store, for components.</summary>
public static class Store
{
    private static PersistentStore Table => Loop.Engine.Current.Store;

    public static int GetInt(string key) => Table.GetInt(key);

    public static void SetInt(string key, int value) => Table.SetInt(key, value);

    public static string GetString(string key) => Table.GetString(key);

    public static void SetString(string key, string value) => Table.SetString(key, value);

    public static void Save() => Table.Save();
}
