namespace Ninefold.Platform.Device;

/// <summary>The process's preference store, opened by the host.</summary>
public static class Preferences
{
    private static PreferenceStore store = new(null);

    public static PreferenceStore Store => store;

    /// <summary>Why progress is not reaching the disk now, in a few words for the player; null while it is.</summary>
    public static string? Problem => store.Problem;

    /// <summary>
    /// Opens the store file; with <paramref name="folderProblem"/> the folder cannot be written and the
    /// file is only read. With <paramref name="lockFolder"/> the store takes the folder's lock before it first writes.
    /// </summary>
    internal static void Open(string? path, string? folderProblem = null, bool lockFolder = false)
    {
        store.Dispose();
        store = new PreferenceStore(path, folderProblem, lockFolder);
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

    /// <summary>Commits, then folds the journal into the store file (at pause and quit).</summary>
    public static void Checkpoint()
    {
        store.Commit();
        store.Checkpoint();
    }
}
