/*
 * Exercises PreferenceStore through its blocking Save: values live in memory until saved, and a
 * second store opened on the same path shows what really reached the disk. Failures are provoked
 * by setting WrapTempStream, which puts a misbehaving stream around the temporary file, or by
 * blocking the data folder. The tests then check three things together: the old file,
 * LastSaveError and the captured log. The folder, world, log and path come from StoreFixture,
 * fresh for each test case.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : StoreFixture
{

    [Fact]
    public void Values_reach_the_disk_only_when_saved_and_read_back_exactly()
    {
        var store = new PreferenceStore(path);
        store.SetInt("Score", -42);
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetString("UserName", "Zoë \"the\" <b>best</b>\n");

        // Reads the disk, not the first store's memory, so the key is missing until Save has run.
        Assert.False(new PreferenceStore(path).HasKey("Score"));

        Assert.True(store.Save());
        var reopened = new PreferenceStore(path);
        Assert.Equal(-42, reopened.GetInt("Score"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Far"));
        Assert.Equal("Zoë \"the\" <b>best</b>\n", reopened.GetString("UserName"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_and_deletes_clear_it()
    {
        var store = new PreferenceStore(path);
        store.SetInt("k", 5);
        store.SetString("k", "five");
        // Setting the string removed the int under the same key, so GetInt falls back to 0, or to
        // the default it is given.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("five", store.GetString("k"));
        Assert.Equal("none", store.GetString("absent", "none"));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));

        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.DeleteAll();
        Assert.False(store.HasKey("a") || store.HasKey("b"));
    }

    /// <summary>Fails the write after a few bytes, like a full disk or a crash half-way.</summary>
    sealed class FailingStream(Stream inner, int failAfter) : WriteOnlyStream(inner)
    {
        int written;
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int room = Math.Max(0, failAfter - written);
            // Lets through only what still fits. With failAfter 10, a 4-byte write passes whole; a
            // 20-byte write then has room for 6, so 6 bytes land and the call throws.
            Inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            // Counts the full buffer, not just the bytes let through, so once the limit is passed
            // room stays 0 and later writes throw too.
            written += buffer.Length;
            if (written > failAfter) throw new IOException("No space left on device");
        }
    }

    /// <summary>Refuses the first write, as a folder the process may not write to does.</summary>
    sealed class ReadOnlyStream(Stream inner) : WriteOnlyStream(inner)
    {
        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a store that caught
        /// only the latter would let this escape from Save.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new UnauthorizedAccessException("Access to the path is denied.");
    }

    [Theory]
    [InlineData("disk full half-way", "No space left on device")]
    [InlineData("read-only folder", "denied")]
    [InlineData("data folder blocked by a file", "")]
    public void A_failing_save_keeps_the_old_file_is_reported_once_and_retried_at_the_next_save(string cause, string reason)
    {
        var at = path;
        var blocker = folder.File("blocker");
        // The preferences file now sits below a path that will itself become a plain file, so its
        // folder cannot be created.
        if (cause == "data folder blocked by a file") at = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(at);
        store.SetInt("CurrentLevel", 3);
        byte[]? before = null;
        // Written after the store is constructed, so the constructor meets only a missing folder.
        // There is no earlier save in this case, and before stays null to skip the old-file
        // checks.
        if (cause == "data folder blocked by a file") File.WriteAllText(blocker, "not a folder");
        else
        {
            // A good save with level 3 first, so there is an old file for the failing saves to
            // spare.
            Assert.True(store.Save());
            before = File.ReadAllBytes(at);
        }
        store.SetInt("CurrentLevel", 4);
        store.SetString("UserName", "a much longer value than before, so the failing write is partial");
        if (cause == "disk full half-way") store.WrapTempStream = s => new FailingStream(s, failAfter: 10);
        if (cause == "read-only folder") store.WrapTempStream = s => new ReadOnlyStream(s);

        // Three failures with one cause must leave a single log line.
        for (int i = 0; i < 3; i++) Assert.False(store.Save());

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Could not save preferences", error.Message);
        Assert.Contains(reason, store.LastSaveError);
        Assert.DoesNotContain(".tmp", store.LastSaveError);
        if (before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(at));
            // The file must be alone in the folder: a half-written temporary file may not stay
            // behind.
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(e => Path.GetFileName(e)!));
            Assert.Equal(3, new PreferenceStore(at).GetInt("CurrentLevel"));
        }

        // The values are still in memory, and the next save once the cause is gone gets them out.
        store.WrapTempStream = null;
        // Does nothing in the cases that never made the blocker, because File.Delete ignores a
        // missing file.
        File.Delete(blocker);
        // Nothing was set since the failures, so Save must still count the values as unsaved
        // rather than return early.
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(4, new PreferenceStore(at).GetInt("CurrentLevel"));
    }

    [Fact]
    public void Each_new_cause_of_failing_saves_is_reported_again()
    {
        var store = new PreferenceStore(path);
        store.WrapTempStream = s => new FailingStream(s, failAfter: 0);
        store.Save();
        store.Save();
        store.WrapTempStream = s => new ReadOnlyStream(s);
        store.Save();
        store.WrapTempStream = null;
        store.Save();
        store.WrapTempStream = s => new FailingStream(s, failAfter: 0);
        store.Save();

        // Five saves give four lines: an error for the full disk, none for its repeat, an error
        // for the new cause, an info line for the save that works, then an error again, because
        // success makes the store forget the last cause.
        Assert.Equal([LogLevel.Error, LogLevel.Error, LogLevel.Info, LogLevel.Error], log.Lines.Select(l => l.Level));
    }

    [Theory]
    [InlineData("{\"ints\":{\"Score\":4")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"Score\":\"many\"}}")]
    [InlineData("{\"strings\":{\"UserName\":null}}")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_corrupt_file_is_logged_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(path, content);

        var store = new PreferenceStore(path);

        // The rows range from cut-off text to valid JSON of the wrong shape, and each must end in
        // an empty store instead of an exception from the constructor.
        Assert.False(store.HasKey("Score") || store.HasKey("UserName"));
        Assert.True(log.Contains("could not be read", LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The file is moved and not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(path));

        store.SetInt("Score", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("Score"));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(path, "first");
        _ = new PreferenceStore(path);
        // The path is free again because the first store moved its file aside. The second store
        // follows at once, so a name built from the time alone could clash.
        File.WriteAllText(path, "second");
        _ = new PreferenceStore(path);

        // Sorted by content, since the order in which files are listed is not guaranteed.
        var kept = Directory.GetFiles(folder.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Values_written_without_a_save_are_kept_when_the_world_quits()
    {
        var store = new PreferenceStore(path);
        store.AttachTo(world);
        store.SetInt("CurrentLevel", 12);

        // Neither Save nor RequestSave was called, so only the link made by AttachTo can bring 12
        // to the disk.
        world.RaiseQuit();

        Assert.Equal(12, new PreferenceStore(path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_first_save_creates_a_missing_data_folder()
    {
        var deep = Path.Combine(folder.Path, "a", "b", "prefs.json");
        var store = new PreferenceStore(deep);
        store.SetString("GUID", "x");
        Assert.True(store.Save());
        Assert.Equal("x", new PreferenceStore(deep).GetString("GUID"));
    }
}
