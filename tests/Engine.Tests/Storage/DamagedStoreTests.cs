/*
 * Puts an awkward file, link, pipe or folder at or beside the store's path, opens a
 * PreferenceStore there and checks what was loaded, what was logged and what now lies in the
 * folder. Open constructs the store under a time limit, Aside lists what was set aside, and
 * AssertRunning saves and reloads. The log gathers lines over a whole test, so its exact contents
 * are checked before later steps can add to it, or after a Clear.
 */
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// The store on a disk that misbehaves: every case ends with the player's progress either read or kept
/// beside the store, and with a store that saves and reads back.
/// </summary>
public sealed class DamagedStoreTests : StoreFixture
{
    /// <summary>
    /// Has all three sections and no key twice, so it loads without a warning; level 9 and the name
    /// Ann are what later checks look for.
    /// </summary>
    const string Valid = "{\"ints\":{\"CurrentLevel\":9},\"floats\":{},\"strings\":{\"UserName\":\"Ann\"}}";


    /// <summary>
    /// Lists files, folders and links alike, since what was set aside can be any of them.
    /// </summary>
    string[] Aside() => Directory.GetFileSystemEntries(folder.Path, "prefs.json.corrupt-*");

    /// <summary>Opens the store on its own thread: a store that blocks on a pipe fails the test instead of hanging it.</summary>
    PreferenceStore Open(Func<string, PreferenceStore>? open = null)
    {
        PreferenceStore? store = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // Must come before the constructor, so that the store opens under the fixture's world
            // on this new thread too.
            world.MakeCurrent();
            // An exception that escaped a plain thread would end the whole test process, so it is
            // carried back and reported by the caller.
            try { store = (open ?? (p => new PreferenceStore(p)))(path); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(10)))
        {
            // A writer at the other end lets a blocked read of a pipe finish.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            // Waits for the thread to finish before failing, so that it is no longer using the
            // file when the test is cleaned up.
            thread.Join();
            Assert.Fail("opening the store blocked");
        }
        if (failure != null) throw new Xunit.Sdk.XunitException($"opening the store threw {failure}");
        return store!;
    }

    /// <summary>The store still does its job: a value saved is read back by the next launch.</summary>
    void AssertRunning(PreferenceStore store)
    {
        store.SetInt("Score", 77);
        Assert.True(store.Save(), string.Join("\n", log.Lines));
        // File.Exists follows links, so the LinkTarget check is needed to tell the store's own
        // file from a link to another one.
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget == null, "the store's file is its own");
        Assert.Equal(77, new PreferenceStore(path).GetInt("Score"));
    }

    /// <summary>
    /// Runs the mkfifo command, so it needs a Unix-like system. The exit code is checked because
    /// without a pipe the test would go on to open a missing file.
    /// </summary>
    static void MakeFifo(string at)
    {
        using var p = Process.Start("mkfifo", [at]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/urandom")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    [InlineData("link to a folder")]
    [InlineData("dangling link")]
    [InlineData("link loop")]
    [InlineData("file over the size limit")]
    public void What_is_not_a_small_regular_file_is_moved_aside_untouched_and_the_store_starts_afresh(string what)
    {
        var elsewhere = folder.File("elsewhere");
        // Set only in the cases where the store's path is to be a symbolic link. The link is made
        // after the switch, and the same value later proves that it was moved without being
        // changed.
        string? linkTarget = null;
        switch (what)
        {
            case "link to /dev/zero": linkTarget = "/dev/zero"; break;
            case "link to /dev/urandom": linkTarget = "/dev/urandom"; break;
            case "named pipe": MakeFifo(path); break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), Valid);
                break;
            case "link to a folder":
                Directory.CreateDirectory(elsewhere);
                File.WriteAllText(Path.Combine(elsewhere, "inside"), Valid);
                linkTarget = elsewhere;
                break;
            case "dangling link": linkTarget = folder.File("nothing-here"); break;
            case "link loop":
                // The two links point at each other, so following either one never arrives at a
                // file.
                File.CreateSymbolicLink(elsewhere, path);
                linkTarget = elsewhere;
                break;
            case "file over the size limit":
                // The padding alone is MaxFileBytes long, so with the text around it the file is
                // over the limit whatever that limit is.
                var big = new StringBuilder(Valid.TrimEnd('}')).Append(",\"pad\":\"").Append('x', PreferenceStore.MaxFileBytes).Append("\"}");
                File.WriteAllText(path, big.ToString());
                break;
        }
        if (linkTarget != null) File.CreateSymbolicLink(path, linkTarget);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.True(log.Contains("could not be read", LogLevel.Error), string.Join("\n", log.Lines));
        // Links are not followed here: a dangling link left in place would otherwise look missing
        // as well.
        Assert.Equal(PathKind.Missing, PathKinds.Of(path, followLinks: false));
        var aside = Assert.Single(Aside());
        // The thing itself went aside: a link still points where it did, a folder keeps its contents.
        if (linkTarget != null) Assert.Equal(linkTarget, new FileInfo(aside).LinkTarget);
        if (what == "named pipe") Assert.Equal(PathKind.Special, PathKinds.Of(aside, followLinks: false));
        if (what == "folder") Assert.Equal(Valid, File.ReadAllText(Path.Combine(aside, "inside")));
        if (what == "link to a folder") Assert.Equal(Valid, File.ReadAllText(Path.Combine(elsewhere, "inside")));
        if (what == "file over the size limit") Assert.True(new FileInfo(aside).Length > PreferenceStore.MaxFileBytes);

        AssertRunning(store);
        // The save must not have gone through the link: the folder it pointed to still holds just
        // its one file.
        if (what == "link to a folder") Assert.Equal([Path.Combine(elsewhere, "inside")], Directory.GetFileSystemEntries(elsewhere));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("byte-order mark")]
    [InlineData("link to a store file")]
    [InlineData("at the size limit")]
    public void A_store_file_in_the_stores_format_is_read_without_a_word(string what)
    {
        var content = Encoding.UTF8.GetBytes(Valid);
        var target = path;
        switch (what)
        {
            case "byte-order mark": content = [0xEF, 0xBB, 0xBF, .. content]; break;
            case "link to a store file":
                // From here target differs from path: the content is written to the linked file,
                // and the last check compares that file after the save. The link dangles until the
                // write below.
                target = folder.File("synced-prefs.json");
                File.CreateSymbolicLink(path, target);
                break;
            case "at the size limit":
                // Whitespace is JSON too: a file of exactly the limit is still read.
                content = [.. content, .. Enumerable.Repeat((byte)' ', PreferenceStore.MaxFileBytes - content.Length)];
                break;
        }
        File.WriteAllBytes(target, content);

        var store = Open();

        Assert.Equal((9, "Ann"), (store.GetInt("CurrentLevel"), store.GetString("UserName")));
        Assert.Empty(log.Lines);
        Assert.Empty(Aside());
        AssertRunning(store);
        // A save replaces a link with the store's own file; what it pointed to is never written.
        if (target != path) Assert.Equal(content, File.ReadAllBytes(target));
    }

    /// <summary>
    /// The rows cover a missing section, a null one (reported as missing), a name that differs only
    /// in case, and a key found in two sections. In the last, the integer 9 is still what GetInt
    /// returns.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"CurrentLevel\":9}}", "no \"floats\" section")]
    [InlineData("{\"ints\":{\"CurrentLevel\":9},\"floats\":null,\"strings\":{}}", "no \"floats\" section")]
    [InlineData("{\"ints\":{\"CurrentLevel\":9},\"floats\":{},\"strings\":{},\"Ints\":{\"Score\":3}}", "unknown section \"Ints\"")]
    [InlineData("{\"ints\":{\"CurrentLevel\":9},\"floats\":{},\"strings\":{\"CurrentLevel\":\"ten\"}}", "key \"CurrentLevel\" in more than one section")]
    public void A_file_not_exactly_in_the_stores_format_is_read_and_a_copy_kept_aside(string content, string difference)
    {
        File.WriteAllText(path, content);

        var store = Open();

        Assert.Equal(9, store.GetInt("CurrentLevel"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(difference, warning.Message);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside())));
        // The original stays where it was, unlike the unreadable cases, where the entry itself is
        // moved.
        Assert.Equal(content, File.ReadAllText(path));

        // Once saved, the file is in the store's own format again.
        AssertRunning(store);
        // Removes the warning from the first opening, so the empty log below speaks for the second
        // opening alone.
        log.Clear();
        _ = new PreferenceStore(path);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_alone_and_never_saved_over()
    {
        File.WriteAllText(path, Valid);

        // The second argument takes over reading the file and throws, so the refusal does not
        // depend on real file permissions or on the account running the tests.
        var store = Open(p => new PreferenceStore(p, _ => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.")));

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("without saving", error.Message);
        // The game plays on with the values in memory.
        store.SetInt("CurrentLevel", 10);
        Assert.Equal(10, store.GetInt("CurrentLevel"));
        Assert.False(store.Save());
        // Saving again is refused as well, and the log still holds one line: the reason is given
        // in LastSaveError and not logged at each attempt.
        Assert.False(store.Save());
        Assert.Contains("not saving over it", store.LastSaveError);
        Assert.Single(log.Lines);
        Assert.Equal(Valid, File.ReadAllText(path));
        // Nothing was set aside and no temporary file was left behind.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("folder named like the temporary file")]
    [InlineData("folder in the store's place after the start")]
    [InlineData("temporary files left by a crash")]
    public void Leftovers_beside_the_store_do_not_block_saving(string what)
    {
        File.WriteAllText(path, Valid);
        var legacyTemp = path + ".tmp";
        if (what == "folder named like the temporary file") Directory.CreateDirectory(legacyTemp);
        if (what == "temporary files left by a crash")
        {
            // Both leftovers are cut-off JSON. Reading level 9 below, not the 1 in here, shows
            // that the store loaded its own file.
            File.WriteAllText(legacyTemp, "{\"ints\":{\"CurrentLevel\":1");
            File.WriteAllText(path + ".tmp-crashed", "{\"ints\":");
        }
        var store = Open();
        Assert.Equal(9, store.GetInt("CurrentLevel"));
        if (what == "folder in the store's place after the start")
        {
            // The swap happens after loading, so it is Save, not the constructor, that finds the
            // folder in its way.
            File.Delete(path);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "x");
        }

        // The first save meets the obstacle; the second shows that saving goes on working
        // afterwards.
        for (int save = 0; save < 2; save++) AssertRunning(store);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Sorted because the order of a directory listing is not guaranteed, while the comparisons
        // below depend on it.
        var left = Directory.GetFileSystemEntries(folder.Path).Select(e => Path.GetFileName(e)!).Order().ToArray();
        switch (what)
        {
            case "folder named like the temporary file":
                // The folder with the temporary file's name is left alone, and saving works around
                // it.
                Assert.Equal(["prefs.json", "prefs.json.tmp"], left);
                break;
            case "folder in the store's place after the start":
                Assert.True(log.Contains("A folder was in the place", LogLevel.Warning));
                Assert.Equal("x", File.ReadAllText(Path.Combine(Assert.Single(Aside()), "inside")));
                break;
            case "temporary files left by a crash":
                // Both leftover files are gone once the store has been opened and saved.
                Assert.Equal(["prefs.json"], left);
                break;
        }
    }
}
