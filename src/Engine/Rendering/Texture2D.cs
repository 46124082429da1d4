using Engine.Core;

namespace Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An RGBA image made in code. Pixel (0, 0) is the bottom-left corner, matching texture coordinates
/// (0, 0). Pixel writes stay on the CPU until <see cref="Apply"/>, which bumps <see cref="version"/>
/// so the renderer uploads the image again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    readonly byte[] pixels;
    string textureName = "Texture";
    TextureWrapMode wrap = TextureWrapMode.Repeat;
    FilterMode filter = FilterMode.Bilinear;
    int aniso = 1;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public override string name { get => textureName; set => textureName = value; }

    public int width { get; }
    public int height { get; }

    /// <summary>Bumped by <see cref="Apply"/> and by changes of the sampling settings.</summary>
    public int version { get; private set; }

    public TextureWrapMode wrapMode { get => wrap; set { if (wrap != value) { wrap = value; version++; } } }
    public FilterMode filterMode { get => filter; set { if (filter != value) { filter = value; version++; } } }

    /// <summary>Anisotropic filtering level (1 = off); helps ground textures seen at a grazing angle.</summary>
    public int anisoLevel { get => aniso; set { value = Math.Clamp(value, 1, 16); if (aniso != value) { aniso = value; version++; } } }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(color.r);
        pixels[i + 1] = ToByte(color.g);
        pixels[i + 2] = ToByte(color.b);
        pixels[i + 3] = ToByte(color.a);
    }

    /// <summary>The pixel; coordinates outside the image wrap or clamp as <see cref="wrapMode"/> says.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Address(x, width);
        y = Address(y, height);
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>All pixels, row by row from the bottom; the array must hold width x height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
            throw new ArgumentException($"SetPixels wants {width * height} colours, got {colors.Length}", nameof(colors));
        for (int p = 0; p < colors.Length; p++)
        {
            var c = colors[p];
            int i = p * 4;
            pixels[i] = ToByte(c.r);
            pixels[i + 1] = ToByte(c.g);
            pixels[i + 2] = ToByte(c.b);
            pixels[i + 3] = ToByte(c.a);
        }
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int p = 0; p < result.Length; p++)
        {
            int i = p * 4;
            result[p] = new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }
        return result;
    }

    /// <summary>Marks the pixel writes as done; the renderer uploads the image before its next draw.</summary>
    public void Apply() => version++;

    /// <summary>RGBA bytes, 4 per pixel, bottom row first: what the renderer uploads.</summary>
    public ReadOnlySpan<byte> GetRawTextureData() => pixels;

    int Address(int v, int size)
    {
        if (wrap == TextureWrapMode.Clamp) return Math.Clamp(v, 0, size - 1);
        v %= size;
        return v < 0 ? v + size : v;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
