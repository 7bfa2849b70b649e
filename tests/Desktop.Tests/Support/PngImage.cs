/*
 * Decodes a PNG file into an RGBA array and measures it. Read is the way in, as the constructor is
 * private: it walks the chunks, joins the IDAT data, inflates it and hands the rows to Unfilter,
 * which undoes the row filters and widens RGB to RGBA. The measuring methods rely on Rgba holding
 * exactly Width * Height * 4 bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Glasshopper.Desktop.Tests.Support;

/// <summary>
/// Just enough of PNG to check a screenshot: 8-bit RGB or RGBA, not interlaced, decoded to RGBA bytes.
/// Throws <see cref="InvalidDataException"/> for anything else, so a broken file fails the test loudly.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, four bytes a pixel.</summary>
    public byte[] Rgba { get; }

    public uint PixelAt(int x, int y)
    {
        // For example, with a width of 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        // Reading big-endian gives 0xRRGGBBAA.
        int i = ((y * Width) + x) * 4;
        return BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4));
    }

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        // Alpha is part of the key, so two pixels that differ only in alpha count as two colours.
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            seen.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        }
        return seen.Count;
    }

    /// <summary>
    /// Share of rows that are not one colour across (within <paramref name="tolerance"/> per channel). The sky
    /// is a vertical gradient, so every row of an empty frame is uniform; the world and the UI break rows up.
    /// </summary>
    public double ShareOfRowsWithDetail(int tolerance = 6)
    {
        int detailed = 0;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width * 4;
            for (int x = 1; x < Width; x++)
            {
                int i = row + (x * 4);
                // Each pixel is compared with the first of its row, not with its neighbour, so a
                // slow drift across the row also counts once it passes the tolerance. Alpha is
                // ignored. Bytes are subtracted as int, so a negative difference does not wrap.
                if (Math.Abs(Rgba[i] - Rgba[row]) > tolerance || Math.Abs(Rgba[i + 1] - Rgba[row + 1]) > tolerance || Math.Abs(Rgba[i + 2] - Rgba[row + 2]) > tolerance)
                {
                    detailed++;
                    break;
                }
            }
        }
        return detailed / (double)Height;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum; the loop
        // needs the first 8 bytes to be present.
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    // Zero marks a colour type this reader does not handle, and the check below
                    // turns it into an exception.
                    channels = colourType switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
                    }
                    break;
                case "IDAT":
                    // An encoder may split one compressed stream over several IDAT chunks, so the
                    // pieces are joined in file order before inflating.
                    idat.Write(data);
                    break;
            }
            // The 12 covers length, type and checksum; the checksum is stepped over, not verified.
            // A chunk with 13 data bytes moves the position on by 25.
            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"{path} has no image header");
        }
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: an RGB image 2 wide and 3 high needs
        // (6 + 1) * 3 = 21 bytes. ReadExactly throws if the stream holds fewer.
        byte[] raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        byte[] current = new byte[stride];
        // Stays all zero for the first row, which is what PNG prescribes for the missing row
        // above.
        byte[] previous = new byte[stride];
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            for (int i = 0; i < stride; i++)
            {
                // The predictor works on bytes already decoded: a is the same channel one pixel to
                // the left, b the one above, c the one above left. Left of the first pixel counts
                // as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter} on row {y}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                current[i] = (byte)(line[i] + predictor);
            }
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the comparisons settles ties, a before b before c, and must match the
        // encoder's. With a = 10, b = 20, c = 15, p is 15, the distances are 5, 5 and 0, and c is
        // chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
