namespace Ninefold.Platform.Device;

/// <summary>The process's preference store, opened by the host.</summary>
public static class Preferences
{
    private static PreferenceStore store = new(null);

    public static PreferenceStore Store => store;

    internal static void Open(string? path)
    {
        store.Dispose();
        store = new PreferenceStore(path);
    }

    internal static void Close()
    {
        store.Dispose();
        store = new PreferenceStore(null);
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Commits pending writes now (the loop does it at the end of every frame).</summary>
    public static void Commit() => store.Commit();
}
