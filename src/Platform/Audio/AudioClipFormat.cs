namespace Korvane.Platform;

/// <summary>The checks every device makes before it takes a clip's bytes.</summary>
public static class AudioClipFormat
{
    public static bool LooksValid(AudioClipData data, out string why)
    {
        var b = data.Bytes;
        bool wav = b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8);
        bool ogg = b.Length >= 4 && b.AsSpan(0, 4).SequenceEqual("OggS"u8);
        why = "";
        if (data.Format == AudioFormat.Wav && !wav) why = "not WAV data";
        else if (data.Format == AudioFormat.Ogg && !ogg) why = "not OGG data";
        else if (data.Format is not (AudioFormat.Wav or AudioFormat.Ogg)) why = $"unknown format {(int)data.Format}";
        else if (data.Length <= 0 || data.Channels is < 1 or > 2 || data.Frequency <= 0) why = "empty, or more than two channels";
        return why.Length == 0;
    }

    /// <summary>The file type Raylib's loaders take for this format.</summary>
    public static string Extension(AudioFormat format) => format == AudioFormat.Ogg ? ".ogg" : ".wav";
}
