using Raylib_cs;

namespace Canopy.Desktop.UI;

/// <summary>
/// The smaller levels of an interface texture, made on the processor by averaging each 2 × 2 block of the level
/// above, down to one pixel, and laid one after another as raylib uploads them. Made off the main thread, they
/// spare the start the driver's own mipmap pass, which a software renderer runs as a drawing of every level.
/// </summary>
public static class MipChain
{
    /// <summary>
    /// Every level of an image of 8-bit channels (<paramref name="channels"/> a pixel), the first being
    /// <paramref name="level0"/> itself; <paramref name="levels"/> says how many.
    /// </summary>
    public static byte[] Build(byte[] level0, int width, int height, int channels, out int levels)
    {
        levels = 1;
        long total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = GC.AllocateUninitializedArray<byte>((int)total);
        Buffer.BlockCopy(level0, 0, chain, 0, width * height * channels);
        int src = 0, dst = width * height * channels, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                int row0 = src + y0 * sw * channels, row1 = src + y1 * sw * channels;
                int o = dst + y * dw * channels;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * channels, x1 = Math.Min(2 * x + 1, sw - 1) * channels;
                    for (int c = 0; c < channels; c++)
                        chain[o++] = (byte)((chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * channels;
            sw = dw; sh = dh;
        }
        return chain;
    }

    /// <summary>Uploads a chain made by <see cref="Build"/> as one trilinear texture. Needs an open window.</summary>
    public static unsafe Texture2D Upload(byte[] chain, int width, int height, int levels, PixelFormat format)
    {
        fixed (byte* p = chain)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
    }
}
