using Raylib_cs;

namespace Desktop;

/// <summary>
/// Mipmap chains made on the CPU and uploaded with the texture. The GL's own generation
/// (glGenerateMipmap) made Mesa's software rasteriser compile a blit shader first: about 120 ms
/// for the first texture, on the way to the first frame.
/// </summary>
internal static class Mipmaps
{
    /// <summary>Adds the whole chain to a CPU image whose data raylib allocated (ImageMipmaps reallocates it).</summary>
    public static void Build(ref Image image)
    {
        if (image.Mipmaps > 1 || (image.Width <= 1 && image.Height <= 1)) return;
        Raylib.ImageMipmaps(ref image);
    }
}
