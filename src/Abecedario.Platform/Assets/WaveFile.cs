using System.Buffers.Binary;

namespace Abecedario.Platform;

/// <summary>
/// Checks a WAV file before it reaches the native sound loader, which believes the sizes in the header: a header
/// that claims more data than the file holds makes it allocate and convert gigabytes that are not there.
/// </summary>
public static class WaveFile
{
    /// <summary>Null for a sound the loader can use; otherwise what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> head, long fileLength)
    {
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            return "not a WAV file";
        long at = 12;
        var fmt = false;
        int channels = 0, bits = 0, blockAlign = 0;
        while (at + 8 <= fileLength)
        {
            if (at + 8 > head.Length) return "its chunks do not fit in the part of the file that is read";
            var id = head.Slice((int)at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head[((int)at + 4)..]);
            var body = at + 8;
            if (body + size > fileLength) return $"its '{System.Text.Encoding.ASCII.GetString(id).Trim()}' chunk claims {size} bytes but the file ends before";
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > head.Length) return "its format chunk is too short";
                var f = head.Slice((int)body, 16);
                var format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format != 1 && format != 3 && format != 0xFFFE) return $"its sample format {format} is not plain PCM";
                if (channels is < 1 or > 8) return $"it has {channels} channels";
                if (rate is < 4000 or > 192000) return $"its sample rate {rate} is out of range";
                if (bits is not (8 or 16 or 24 or 32)) return $"it has {bits} bits per sample";
                if (blockAlign != channels * bits / 8) return "its block size does not match its channels and bits";
                fmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmt) return "its data comes before its format";
                if (size == 0) return "it holds no samples";
                if (size % blockAlign != 0) return "its data is not a whole number of frames";
                return null;
            }
            at = body + size + (size & 1);
        }
        return fmt ? "it has no data chunk" : "it has no format chunk";
    }
}
