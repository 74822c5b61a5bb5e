namespace Korvane.Platform;

public enum AudioFormat : byte { Wav = 1, Ogg = 2 }

/// <summary>A sound clip as stored: name, encoded file bytes (WAV or OGG) and length in seconds.</summary>
public sealed record AudioClipData(string Name, AudioFormat Format, float Length, int Channels, int Frequency, byte[] Bytes)
{
    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.U8((byte)Format); w.F32(Length); w.I32(Channels); w.I32(Frequency);
        w.Bytes(Bytes);
        return w.ToArray();
    }

    public static AudioClipData Decode(string name, ReadOnlySpan<byte> data)
    {
        var r = new PayloadReader(data);
        var format = (AudioFormat)r.U8();
        return new AudioClipData(name, format, r.F32(), r.I32(), r.I32(), r.Bytes());
    }
}
