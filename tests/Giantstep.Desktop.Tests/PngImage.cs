/*
 * Decodes a PNG screenshot into memory so that tests can measure its colours. Load walks the
 * chunks, joins and inflates the image data, undoes each row's filter and stores the pixels as
 * RGBA. The indexer reads single pixels from that buffer, and Mean and DistinctColours go through
 * it to sum up a rectangle.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Giantstep.Desktop.Tests;

/// <summary>Just enough PNG reading to look at our own screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>
    /// Four bytes a pixel, row by row from the top, with no padding.
    /// </summary>
    private byte[] _rgba = [];

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With Width 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Keep x below Width: an
            // x of 10 would land on the next row's first pixel.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("not a PNG");
        int w = 0, h = 0, colorType = 0;
        // A PNG may split one zlib stream over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        for (var p = 8; p < bytes.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(p));
            var type = System.Text.Encoding.ASCII.GetString(bytes, p + 4, 4);
            var data = bytes.AsSpan(p + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the data; the checksum is skipped
            // unread.
            p += 12 + len;
        }
        var bpp = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries a filter byte before its pixels: a 2 × 2 RGB image needs (2 * 3 + 1) *
        // 2 = 14 bytes.
        var raw = new byte[(w * bpp + 1) * h];
        z.ReadExactly(raw);
        var stride = w * bpp;
        // Stays all zero for the first row, which has no row above it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The left, upper and upper-left bytes. cur is decoded in place, so i must run
                // upwards for a to be already unfiltered.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage { Width = w, Height = h, _rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Mean colour of a pixel rectangle.</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (pr, pg, pb) = this[x, y];
            r += pr; g += pg; b += pb; n++;
        }
        // x1 and y1 are exclusive; an empty rectangle gives NaN.
        return (r / n, g / n, b / n);
    }

    /// <summary>Number of distinct colours in a rectangle (quantised to 5 bits a channel).</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = this[x, y];
            // Dropping three low bits makes 200 and 207 both 25, so slight shading does not count
            // as a new colour.
            set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
        }
        return set.Count;
    }
}
