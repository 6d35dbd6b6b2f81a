namespace Pool.Desktop.Rendering;

/// <summary>Halves RGBA pictures by averaging each 2×2 block, as the GPU makes a mipmap level.</summary>
internal static class PixelHalver
{
    /// <summary><paramref name="pixels"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>) halved <paramref name="times"/> times; the same array when 0.</summary>
    public static byte[] Halve(byte[] pixels, int width, int height, int times)
    {
        for (int k = 0; k < times; k++)
        {
            pixels = HalveOnce(pixels, width, height);
            width /= 2;
            height = Math.Max(1, height / 2);
        }
        return pixels;
    }

    private static byte[] HalveOnce(byte[] src, int width, int height)
    {
        int w = width / 2, h = Math.Max(1, height / 2);
        // A picture one row high pairs its row with itself.
        int rowStep = height > 1 ? width * 4 : 0;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int top = 2 * y * width * 4;
            for (int x = 0; x < w; x++)
            {
                int a = top + 8 * x, b = a + 4, c = a + rowStep, d = c + 4;
                int o = (y * w + x) * 4;
                for (int ch = 0; ch < 4; ch++)
                    dst[o + ch] = (byte)((src[a + ch] + src[b + ch] + src[c + ch] + src[d + ch] + 2) >> 2);
            }
        }
        return dst;
    }
}
