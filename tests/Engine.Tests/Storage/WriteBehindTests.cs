/*
 * Exercises RequestSave, which hands the file write to a background writer, and the calls that
 * wait for it: Flush, Save, and the world's quit or disposal. A Gate wrapped around the temporary
 * file stops the writer in the middle of a write, so a test can act at a known moment instead of
 * guessing at timing. Results are checked by opening a second store on the same path and by
 * reading the captured log. The last two tests leave the writer aside and check the file's exact
 * form and the UTF-8 setter.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Saves asked for during play: written by the store's own writer, off the caller's thread. Runs alone:
/// file writes on pool threads muddle the allocation counts of the tests that would run beside it.
/// </summary>
[CollectionDefinition(nameof(WriteBehindTests), DisableParallelization = true)]
[Collection(nameof(WriteBehindTests))]
public sealed class WriteBehindTests : StoreFixture
{

    /// <summary>Holds every write of the temporary file until the test lets it through, and counts the writes.</summary>
    sealed class Gate
    {
        /// <summary>
        /// Starts open, so a Gate that is wrapped without HoldWriter only counts and holds nothing
        /// back.
        /// </summary>
        public readonly ManualResetEventSlim Open = new(initialState: true);
        /// <summary>
        /// Released once per write call, which lets HoldWriter wait until the writer has really
        /// arrived.
        /// </summary>
        public readonly SemaphoreSlim Entered = new(0);
        /// <summary>
        /// Raised on the writer's thread and read on the test's, hence Interlocked and Volatile.
        /// </summary>
        int writes;
        public int Writes => Volatile.Read(ref writes);

        public Stream Wrap(Stream inner) => new GatedStream(inner, this);

        sealed class GatedStream(Stream inner, Gate gate) : WriteOnlyStream(inner)
        {
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                Interlocked.Increment(ref gate.writes);
                // Signals before it waits. The other way round, HoldWriter would wait for a signal
                // that comes only after the gate opens.
                gate.Entered.Release();
                // The time limit turns a gate left shut into a failed write instead of a hung run.
                if (!gate.Open.Wait(TimeSpan.FromSeconds(10))) throw new IOException("the test never opened the gate");
                Inner.Write(buffer);
            }
        }
    }

    /// <summary>Starts a write and keeps it on the disk until the gate opens.</summary>
    static void HoldWriter(PreferenceStore store, Gate gate)
    {
        // The gate must be shut and the wrapper in place before the request, or the writer could
        // finish before there is anything to hold it.
        gate.Open.Reset();
        store.WrapTempStream = gate.Wrap;
        store.RequestSave();
        Assert.True(gate.Entered.Wait(TimeSpan.FromSeconds(10)), "the writer never started");
    }

    [Theory]
    [InlineData("flush")]
    [InlineData("world ends")]
    [InlineData("world quits")]
    [InlineData("save now")]
    public void Requests_during_a_write_coalesce_and_the_end_writes_the_newest_state(string end)
    {
        var store = new PreferenceStore(path);
        // Quitting reaches the store only through AttachTo; the case that disposes the world does
        // without it.
        if (end == "world quits") store.AttachTo(world);
        var gate = new Gate();
        store.SetInt("Score", 0);
        store.SetStringUtf8("Board", "{\"rows\":[\"a longer name than Zoë\"]}"u8);
        HoldWriter(store, gate);

        // While a write is on the disk, requests only mark the store: nothing is made on the caller's thread.
        long allocated;
        try
        {
            store.RequestSave(); // the process's first request while a write runs makes some runtime state once
            // Counts this thread alone, so what the writer allocates on its own thread is left
            // out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 100; i++)
            {
                store.SetInt("Score", i);
                // The two lengths alternate, so a buffer reused without trimming would show the
                // tail of the longer text. The last round, 100, is even, so the short text is the
                // one expected on disk.
                store.SetStringUtf8("Board", i % 2 == 0 ? "{\"rows\":[\"Zoë\"]}"u8 : "{\"rows\":[\"a longer name than Zoë\"]}"u8);
                store.RequestSave();
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The held write goes to the temporary file, so the real path must not exist yet.
            Assert.False(File.Exists(path));
        }
        finally
        {
            // Opened even when a check above fails, so the writer is not left waiting for its time
            // limit.
            gate.Open.Set();
        }
        Assert.Equal(0, allocated);
        switch (end)
        {
            case "flush": Assert.True(store.Flush()); break;
            case "world ends": world.Dispose(); break;
            case "world quits": world.RaiseQuit(); break;
            case "save now": Assert.True(store.Save()); break;
        }

        var disk = new PreferenceStore(path);
        Assert.Equal(100, disk.GetInt("Score"));
        Assert.Equal("{\"rows\":[\"Zoë\"]}", disk.GetString("Board"));
        // 102 requests were made, counting the one in HoldWriter and the one before the loop, but
        // at most three writes may come of them.
        Assert.InRange(gate.Writes, 1, 3);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_stream_of_requests_is_written_as_it_comes_but_not_more_often_than_the_gap()
    {
        var store = new PreferenceStore(path);
        var gate = new Gate();
        store.WrapTempStream = gate.Wrap;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int score = 0;
        while (clock.ElapsedMilliseconds < 400)
        {
            store.SetInt("Score", ++score);
            store.RequestSave();
            Thread.Sleep(2);
        }
        long elapsed = clock.ElapsedMilliseconds;
        // Read before Flush, so the closing write is not counted among those made during play.
        int during = gate.Writes;

        Assert.True(store.Flush());
        Assert.Equal(score, new PreferenceStore(path).GetInt("Score"));
        // At least 2 shows that saving goes on while requests keep coming. The upper limit grows
        // with the time really spent: were the gap 100 ms, 400 ms would allow 2 + 4 = 6.
        Assert.InRange(during, 2, 2 + elapsed / PreferenceStore.WriteGapMs);
        Assert.InRange(gate.Writes, during, during + 2);
    }

    /// <summary>Refuses the first write, as a full disk does.</summary>
    sealed class RefusingStream : WriteOnlyStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData("the disk refuses")]
    [InlineData("something unforeseen")]
    public void A_failing_write_behind_is_reported_once_in_the_worlds_log_and_retried_at_the_next_request(string cause)
    {
        var store = new PreferenceStore(path);
        store.SetInt("CurrentLevel", 3);
        Assert.True(store.Save());
        // The first double fails inside Write with an IOException. The second throws while the
        // stream is being wrapped, with a type unrelated to files, and the writer must survive
        // that as well.
        store.WrapTempStream = cause == "the disk refuses" ? _ => new RefusingStream() : _ => throw new InvalidOperationException("stream gone");

        store.SetInt("CurrentLevel", 4);
        store.RequestSave();
        // The writer's line reaches the world that asked in a frame of its own, on its own thread.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            world.RunFrame(1f / 60f);
            return log.Lines.Count > 0;
        }, TimeSpan.FromSeconds(10)));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Could not save preferences", error.Message);

        for (int i = 0; i < 3; i++)
        {
            store.RequestSave();
            // Flush waits for the requested write and returns its outcome, so each round is a real
            // retry and not a request still pending.
            Assert.False(store.Flush());
        }
        Assert.Single(log.Lines);
        Assert.Contains(cause == "the disk refuses" ? "No space left" : "stream gone", store.LastSaveError);
        Assert.Equal(3, new PreferenceStore(path).GetInt("CurrentLevel"));
        // Both doubles ignore the stream they are handed, yet the temporary file must be gone.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(e => Path.GetFileName(e)!));

        store.WrapTempStream = null;
        store.RequestSave();
        Assert.True(store.Flush());
        Assert.Null(store.LastSaveError);
        // No frame runs after the recovery, so its info line must already be in the log when Flush
        // returns.
        Assert.Equal([LogLevel.Error, LogLevel.Info], log.Lines.Select(l => l.Level));
        Assert.Equal(4, new PreferenceStore(path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_folder_in_the_way_is_moved_aside_by_the_writer_and_said_in_the_worlds_log()
    {
        var store = new PreferenceStore(path);
        // Made after the store is constructed, so it is the writer and not the constructor that
        // runs into the folder.
        Directory.CreateDirectory(path);
        store.SetInt("Score", 5);
        store.RequestSave();

        Assert.True(store.Flush());

        Assert.Equal(5, new PreferenceStore(path).GetInt("Score"));
        Assert.True(log.Contains("A folder was in the place", LogLevel.Warning));
        Assert.Single(Directory.GetDirectories(folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Two_worlds_never_share_a_writer()
    {
        var held = new PreferenceStore(path);
        var gate = new Gate();
        // The first writer stays blocked from here until the gate opens near the end.
        HoldWriter(held, gate);

        using var other = new World();
        var otherLog = new CapturingLogSink();
        other.LogSinks.Clear();
        other.LogSinks.Add(otherLog);
        var store = new PreferenceStore(folder.File("other.json"));
        store.SetInt("Score", 9);
        store.RequestSave();
        // The first world's writer is still on the disk; the other's does not wait for it.
        Assert.True(store.Flush());
        Assert.Equal(9, new PreferenceStore(folder.File("other.json")).GetInt("Score"));

        store.WrapTempStream = _ => new RefusingStream();
        store.RequestSave();
        Assert.False(store.Flush());
        // The error lands in this world's log although the store was never attached to it.
        Assert.Single(otherLog.Lines);

        gate.Open.Set();
        // The first world is made current again before its store is flushed, as the second was
        // created in between.
        world.MakeCurrent();
        Assert.True(held.Flush());
        // Shows that the other store's failure did not leak into this log.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_is_the_serializers_form_byte_for_byte()
    {
        // Covers both ends of what needs care in keys: letters outside ASCII, which stay readable,
        // and a quote, which must be escaped.
        var ints = new Dictionary<string, int> { ["Score"] = -42, ["max"] = int.MaxValue, ["ключ"] = 0, ["a\"b"] = 1 };
        var floats = new Dictionary<string, float>
        {
            ["tenth"] = 0.1f, ["minus zero"] = -0f, ["tiny"] = float.Epsilon, ["huge"] = float.MaxValue,
            ["nan"] = float.NaN, ["up"] = float.PositiveInfinity, ["down"] = float.NegativeInfinity,
        };
        var strings = new Dictionary<string, string>
        {
            ["UserName"] = "Zoë \"the\" <b>best</b>\n", ["control"] = "tab\t\u0001\u001f", ["emoji"] = "😀 ok",
            ["html"] = "</script>&'", ["separators"] = "\u2028\u2029", ["empty"] = "",
            ["board"] = "{\"leaderboardEntries\":[{\"GUID\":\"g\",\"username\":\"Zoë\",\"score\":3,\"fakeRank\":1000000}]}",
        };
        var store = new PreferenceStore(path);
        foreach (var (k, v) in ints) store.SetInt(k, v);
        foreach (var (k, v) in floats) store.SetFloat(k, v);
        foreach (var (k, v) in strings)
        {
            // Some texts go in as UTF-8 bytes and the rest as strings; the file must not show
            // which way a value came.
            if (k is "board" or "emoji") store.SetStringUtf8(k, Encoding.UTF8.GetBytes(v));
            else store.SetString(k, v);
        }

        Assert.True(store.Save());

        // Without the named literals the serializer throws on NaN and the infinities, and its
        // default encoder would escape characters such as < and ë.
        var options = new JsonSerializerOptions
        {
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // The anonymous object fixes the order of the three groups, and the keys follow the order
        // in which they were set above, so the store has to keep both.
        var expected = JsonSerializer.SerializeToUtf8Bytes(new { ints, floats, strings }, options);
        Assert.Equal(Encoding.UTF8.GetString(expected), File.ReadAllText(path));
        var disk = new PreferenceStore(path);
        Assert.Equal(strings["board"], disk.GetString("board"));
        Assert.Equal(float.NegativeInfinity, disk.GetFloat("down"));
    }

    [Fact]
    public void A_text_set_as_utf8_reads_back_as_its_string_and_holds_one_kind()
    {
        var store = new PreferenceStore(path);
        store.SetStringUtf8("Board", "a long first value, Zoë"u8);
        Assert.Equal("a long first value, Zoë", store.GetString("Board"));
        // Shorter than the value before it, so leftover bytes of the longer text would show.
        store.SetStringUtf8("Board", "short"u8);
        Assert.Equal("short", store.GetString("Board"));
        store.SetString("Board", "plain");
        Assert.Equal("plain", store.GetString("Board"));
        store.SetStringUtf8("Board", "again"u8);
        Assert.Equal("again", store.GetString("Board"));

        store.SetInt("Board", 7);
        // The int has pushed the text out, so the default comes back; the next lines check the
        // same in the other direction.
        Assert.Equal("none", store.GetString("Board", "none"));
        store.SetStringUtf8("Board", "text"u8);
        Assert.Equal(0, store.GetInt("Board"));

        // 0xC3 opens a two-byte sequence whose second byte must lie in 0x80 to 0xBF, and 0x28 does
        // not. The bytes are refused before the stored value is touched, so "text" survives.
        Assert.Throws<ArgumentException>(() => store.SetStringUtf8("Board", [0xC3, 0x28]));
        Assert.Equal("text", store.GetString("Board"));
    }
}
