/*
 * Builds a PNG by hand from a texture: Write lays the pixels out as raw rows, compresses them with
 * zlib and sends them out through Chunk, which adds the length and the checksum from Crc.
 * WriteSprite copies one enlarged sprite into a texture of its own and passes that to Write. The
 * chunks must stay in the order IHDR, IDAT, IEND.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BriskRacer.Engine;

namespace BriskRacer.Tests.Content.Art;

/// <summary>Writes a texture as an 8-bit RGBA PNG, top row first, optionally over a backdrop colour.</summary>
static class AtlasPng
{
    public static void Write(Texture2D tex, string path, Color32? backdrop = null)
    {
        int w = tex.width, h = tex.height;
        // Each row takes four bytes a pixel plus one leading filter byte, so a 2 by 2 texture
        // needs (2 * 4 + 1) * 2 = 18 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        int o = 0;
        for (int row = 0; row < h; row++)
        {
            // Filter type 0: the row's bytes are stored as they are.
            raw[o++] = 0;
            // The texture's row 0 is at the bottom, while a PNG starts with the top row.
            int y = h - 1 - row;
            for (int x = 0; x < w; x++)
            {
                var c = tex.GetPixel(x, y);
                if (backdrop is Color32 b)
                {
                    // A clear pixel becomes the backdrop, a solid one keeps its colour, and the
                    // result is opaque in both cases.
                    float a = c.a / 255f;
                    c = new Color32((byte)(c.r * a + b.r * (1 - a)), (byte)(c.g * a + b.g * (1 - a)), (byte)(c.b * a + b.b * (1 - a)), 255);
                }
                raw[o++] = c.r; raw[o++] = c.g; raw[o++] = c.b; raw[o++] = c.a;
            }
        }
        using var fs = File.Create(path);
        fs.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes left at zero
        // mean deflate, the standard filters and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(fs, "IHDR", ihdr);
        using (var ms = new MemoryStream())
        {
            // The compressor writes its last bytes when disposed, so it is closed before ToArray;
            // the true keeps the memory stream open for that call.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write(raw);
            Chunk(fs, "IDAT", ms.ToArray());
        }
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    /// <summary>One sprite, enlarged <paramref name="zoom"/> times pixel for pixel, over a backdrop.</summary>
    public static void WriteSprite(Sprite s, string path, int zoom, Color32 backdrop)
    {
        var t = new Texture2D(s.name, s.width * zoom, s.height * zoom);
        // The integer division repeats pixels: with zoom 3, target columns 0 to 2 read source
        // column 0.
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, s.texture.GetPixel(s.x + x / zoom, s.y + y / zoom));
        Write(t, path, backdrop);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length. It starts with all bits
        // set, runs on from the type into the data, and is inverted once at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so that calls can be
    /// chained. It works bit by bit, lowest bit first.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
