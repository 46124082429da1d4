using Engine.Storage;

namespace Desktop;

/// <summary>
/// The line a run prints at exit when its last save did not reach the disk: the save failures were
/// logged once when they began, and this says the run ended without its progress.
/// </summary>
internal static class UnsavedProgress
{
    public const string Prefix = "progress not saved: ";

    public static void Report()
    {
        if (PlayerPrefs.CurrentOrNull?.LastSaveError is { } reason) Console.Error.WriteLine(Prefix + reason);
    }
}
