using System.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The interface fonts, rasterised and packed into mipmapped atlases off the main thread. The window
/// host starts this before it opens the window, so the work (about 100 ms for the two fonts, most
/// of it the fc-match lookups, the glyphs and the mipmaps) overlaps the window and the game's set-up;
/// only the upload stays on the GL thread.
/// </summary>
internal static unsafe class FontAtlas
{
    public const int LoadSize = 96;

    /// <summary>Raylib's own padding round each glyph of a TTF atlas.</summary>
    const int Padding = 4;

    const string BoldPattern = "DejaVu Sans:bold";
    const string RegularPattern = "DejaVu Sans";
    static readonly string[] BoldFallbacks = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"];
    static readonly string[] RegularFallbacks = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf"];

    static readonly int[] Codepoints = BuildCodepoints();
    static readonly object Gate = new();
    // Process-wide on purpose: the prepared glyphs and atlas are immutable data read from the system's
    // fonts, the same for any world; each prefetch is handed to one renderer, which owns it from then on.
    static Task<Prepared?>? boldTask, regularTask;

    /// <summary>Glyphs and an atlas image with its mipmaps, ready to upload.</summary>
    public sealed class Prepared(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public string Path { get; } = path;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Image Atlas { get; } = atlas;
    }

    /// <summary>Starts preparing both fonts on the thread pool (once; the next renderer takes them).</summary>
    public static void Prefetch()
    {
        lock (Gate)
        {
            boldTask ??= Task.Run(static () => Prepare(BoldPattern, BoldFallbacks));
            regularTask ??= Task.Run(static () => Prepare(RegularPattern, RegularFallbacks));
        }
    }

    /// <summary>The prepared font: the prefetched one if there is one (each serves one renderer), else made now.</summary>
    public static Prepared? Take(bool bold)
    {
        Task<Prepared?>? task;
        lock (Gate)
        {
            task = bold ? boldTask : regularTask;
            if (bold) boldTask = null;
            else regularTask = null;
        }
        if (task != null) return task.GetAwaiter().GetResult();
        return bold ? Prepare(BoldPattern, BoldFallbacks) : Prepare(RegularPattern, RegularFallbacks);
    }

    /// <summary>Uploads the atlas (GL thread) and builds the font; on failure nothing is left behind.</summary>
    public static bool ToFont(Prepared p, out Font font)
    {
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            font = default;
            return false;
        }
        // Trilinear over the mipmaps keeps the big atlas crisp at small sizes.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = p.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
        return true;
    }

    // What LoadFontEx does, less the upload; plain CPU work that is safe off the GL thread.
    static Prepared? Prepare(string pattern, string[] fallbacks)
    {
        foreach (var path in Candidates(pattern, fallbacks))
        {
            if (!File.Exists(path)) continue;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }

            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = Codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, LoadSize, Padding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, Codepoints.Length);
                if (atlas.Data != null) Raylib.UnloadImage(atlas);
                if (recs != null) Raylib.MemFree(recs);
                continue;
            }
            Mipmaps.Build(ref atlas);
            return new Prepared(path, glyphs, recs, Codepoints.Length, atlas);
        }
        return null;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665, 0x2713, 0x2190, 0x2192]);
        return [.. list];
    }

    static IEnumerable<string> Candidates(string pattern, string[] fallbacks)
    {
        var found = FcMatch(pattern);
        if (found != null) yield return found;
        foreach (var f in fallbacks) yield return f;
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            // Both pipes are drained as they fill and the wait is bounded: a lookup that stalls (a font
            // cache being rebuilt, warnings filling the error pipe) falls back to the known paths.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000) || !output.Wait(1000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            string path = output.Result.Trim();
            return p.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
