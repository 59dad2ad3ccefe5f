/*
 * Decodes a PNG held in memory to packed RGBA bytes, asserting as it goes that the image is 8-bit
 * RGBA, not interlaced, with filter 0 on each row. One pass checks the chunks and gathers the IDAT
 * bodies; the joined stream is then inflated and each row is copied without its filter byte. A
 * mismatch fails the calling test through Assert.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Content.Art;

/// <summary>Reads back the PNG files the game writes (unfiltered RGBA rows), checking every chunk's CRC.</summary>
internal static class PngReader
{
    public static (int width, int height, byte[] rgba) Read(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int pos = 8, width = 0, height = 0;
        var data = new MemoryStream();
        var types = new List<string>();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            // The checksum covers the type and then the body, so the type's running value seeds
            // the second call; the XOR applies the final inversion that PngWriter.Crc leaves out.
            Assert.Equal(PngWriter.Crc(body, PngWriter.Crc(file.AsSpan(pos + 4, 4))) ^ 0xFFFFFFFFu, crc);
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
            }
            else if (type == "IDAT") data.Write(body);
            pos += 12 + len;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // One filter byte precedes the pixels of each row: a 2 by 3 image must inflate to 3 * (2 *
        // 4 + 1) = 27 bytes.
        Assert.Equal(height * (width * 4 + 1), rows.Length);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }
}
