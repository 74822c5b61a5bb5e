/*
 * Finds a clip's length without decoding any sound. Read chooses the format by the leading bytes,
 * not by the file name, and hands over to Wav or Ogg. Both return the unchanged file bytes along
 * with the values found, and throw a ContentBuildException naming the file when the headers they
 * need are missing.
 */
using System.Buffers.Binary;
using Korvane.Platform;

namespace Korvane.Content;

/// <summary>Reads a sound file's format, channels, rate and length from its headers.</summary>
public static class AudioProbe
{
    public static AudioClipData Read(string name, string file, byte[] b)
    {
        if (b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return Wav(name, file, b);
        if (b.Length >= 4 && b.AsSpan(0, 4).SequenceEqual("OggS"u8)) return Ogg(name, file, b);
        throw new ContentBuildException(file, 0, "not a WAV or OGG file");
    }

    private static AudioClipData Wav(string name, string file, byte[] b)
    {
        // Chunks start after the 12-byte RIFF header. byteRate stays 0 until a format chunk is
        // read, and a data chunk met before that is skipped.
        int pos = 12, channels = 0, rate = 0, byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // A negative size would move the position backwards, so the search ends and the file
            // is rejected.
            if (size < 0) break;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 8 + 16 <= b.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16));
            }
            else if (id.SequenceEqual("data"u8) && byteRate > 0)
            {
                // A cut-off file may claim more data than it holds, so only the bytes present
                // count. 88200 bytes at 44100 bytes per second last 2 s.
                int data = Math.Min(size, b.Length - pos - 8);
                return new AudioClipData(name, AudioFormat.Wav, (float)data / byteRate, channels, rate, b);
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new ContentBuildException(file, 0, "WAV file without a format or data chunk");
    }

    private static AudioClipData Ogg(string name, string file, byte[] b)
    {
        // The first packet (identification header) sits in the first page after its segment table.
        int segs = b.Length > 26 ? b[26] : 0;
        // The page header is 27 bytes long, its last byte giving the number of one-byte segment
        // entries that follow.
        int p = 27 + segs;
        if (p + 16 > b.Length || !b.AsSpan(p + 1, 6).SequenceEqual("vorbis"u8))
            throw new ContentBuildException(file, 0, "OGG file is not Vorbis");
        int channels = b[p + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p + 12));
        long granule = 0;
        // Searches backwards for the last page, whose granule position is the number of samples up
        // to its end: 88200 at 44100 Hz gives 2 s. Starting 14 bytes before the end leaves room
        // for the 8-byte value at offset 6.
        for (int i = b.Length - 14; i >= 0; i--)
            if (b[i] == 'O' && b.AsSpan(i, 4).SequenceEqual("OggS"u8)) { granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6)); break; }
        return new AudioClipData(name, AudioFormat.Ogg, rate > 0 ? (float)granule / rate : 0, channels, rate, b);
    }
}
