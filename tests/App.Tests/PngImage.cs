// Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, not interlaced.
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stuntfall.App.Tests;

/// <summary>
/// An image decoded in full by Read, the only way to make one. The pixels lie row by row from the
/// top with no padding, 3 or 4 bytes each, and the filter bytes of the file are already gone.
/// </summary>
internal sealed class PngImage
{
    readonly byte[] pixels;
    readonly int channels;

    PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Returns the colour without alpha. Callers must keep x below Width, because the index runs on
    /// into the next row: in an image 1280 wide with 4 channels, (2, 1) starts at byte (1280 + 2) ×
    /// 4 = 5128.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Walks the chunks after the 8-byte signature. Each has a 4-byte big-endian length, a
        // 4-byte type, the body and a 4-byte checksum.
        for (int at = 8; at + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; Unfilter
                // handles only whole bytes in plain row order.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {body[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT") compressed.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes are the length, type and checksum, which the length field does not
            // count.
            at += 12 + length;
        }
        // The IDAT bodies form one zlib stream cut into pieces, so they are joined before
        // inflating. Writing left the position at the end, and without the rewind nothing would be
        // read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        // A row takes stride bytes in the output but stride + 1 in raw, where its filter type
        // comes first.
        int stride = width * channels;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int source = y * (stride + 1) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), with 0 outside the image. They come from output because the
                // filters predict from restored bytes, so rows and bytes must be handled in order.
                int a = x >= channels ? output[row + x - channels] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= channels && y > 0 ? output[row - stride + x - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The cast wraps modulo 256 as the format requires: 250 + 10 gives 4.
                output[row + x] = (byte)(raw[source + x] + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
