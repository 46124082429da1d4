/*
 * Checks how Texture2D resolves coordinates outside the image, and how SetPixel reaches the raw
 * bytes while only Apply changes the version.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Theory]
    [InlineData(TextureWrapMode.Repeat, -1, 5, 3, 1)]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 0, 3)]
    public void Pixels_outside_the_image_wrap_or_clamp(TextureWrapMode mode, int x, int y, int expectX, int expectY)
    {
        var t = new Texture2D(4, 4) { wrapMode = mode };
        // Each pixel gets its own colour, so equal colours mean the same pixel: under Repeat, -1
        // becomes 3 and 5 becomes 1.
        for (int py = 0; py < 4; py++)
            for (int px = 0; px < 4; px++)
                t.SetPixel(px, py, new Color(px / 4f, py / 4f, 0f));
        Assert.Equal(t.GetPixel(expectX, expectY), t.GetPixel(x, y));
    }

    [Fact]
    public void Writes_reach_the_raw_data_and_apply_bumps_the_version()
    {
        var t = new Texture2D(2, 3);
        int v = t.version;
        t.SetPixel(1, 2, new Color(1f, 0.5f, 0f, 0.25f));
        t.SetPixel(7, 7, Color.White); // outside: ignored
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.NotEqual(v, t.version);
        var raw = t.GetRawTextureData();
        // Row 2 of a two-pixel-wide image, column 1, four bytes a pixel: offset 20. There 0.5 is
        // stored as 128 and 0.25 as 64.
        int i = (2 * 2 + 1) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, raw.Slice(i, 4).ToArray());
        Assert.Equal(6, t.GetPixels().Length);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[5]));
    }
}
