using System.Diagnostics;

namespace Korvane.Content;

/// <summary>
/// Makes the sample's sounds at build time: scores (.score) are written as MIDI, played through
/// fluidsynth with the General MIDI soundfont and encoded with oggenc; recipes (.synth, one recipe
/// name) are synthesised here as WAV. A missing tool is named in the error with its Debian package.
/// </summary>
public static class SoundRenderer
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    private const int SampleRate = 44100;

    /// <summary>The tools and files scores need, for the build's input fingerprint.</summary>
    public static string ToolFingerprint => "fluidsynth+" + SoundFont + "+oggenc";

    public static byte[] Synth(string file)
    {
        var recipe = File.ReadAllText(file).Split('#')[0].Trim();
        if (!SoundSynth.Recipes.TryGetValue(recipe, out var make))
            throw new ContentBuildException(file, 1, $"unknown sound recipe '{recipe}' (known: {string.Join(", ", SoundSynth.Recipes.Keys)})");
        return WavFile.Pcm16(make(), SoundSynth.Rate);
    }

    /// <summary>The OGG Vorbis bytes of a score.</summary>
    public static byte[] Render(string file)
    {
        var score = Score.Parse(file, File.ReadAllText(file));
        var fluidsynth = Require(file, "fluidsynth", "fluidsynth");
        var oggenc = Require(file, "oggenc", "vorbis-tools");
        if (!File.Exists(SoundFont))
            throw new ContentBuildException(file, 0, $"the soundfont {SoundFont} is missing; install the Debian package fluid-soundfont-gm (apt-get install fluid-soundfont-gm)");
        var dir = Path.Combine(Path.GetTempPath(), "korvane-score-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var mid = Path.Combine(dir, "score.mid");
            var wav = Path.Combine(dir, "score.wav");
            var ogg = Path.Combine(dir, "score.ogg");
            File.WriteAllBytes(mid, MidiFile.Write(score, TailBeats));
            Run(file, fluidsynth, "-n", "-i", "-q", "-g", "0.7", "-r", SampleRate.ToString(), "-R", "1", "-C", "0", "-O", "s16", "-F", wav, SoundFont, mid);
            double seconds = (score.Beats + TailBeats) * 60.0 / score.Tempo;
            File.WriteAllBytes(wav, Normalise(File.ReadAllBytes(wav), file, seconds));
            // A fixed stream serial keeps the bytes the same from build to build.
            Run(file, oggenc, "-Q", "-q", "3", "-s", "20261230", "-o", ogg, wav);
            return File.ReadAllBytes(ogg);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Beats after the last note for it to ring; the render is cut there, so music loops in time.</summary>
    public const double TailBeats = 1;

    /// <summary>Peak of a normalised score: loud enough beside the synthesised effects, with headroom.</summary>
    public const float TargetPeak = 0.89f;

    /// <summary>
    /// Cuts a 16-bit WAV to <paramref name="seconds"/> (the synthesiser lets long notes ring for seconds
    /// more) with a short fade so the cut does not click, and scales it so its loudest sample reaches
    /// <see cref="TargetPeak"/> (synthesisers render quietly).
    /// </summary>
    public static byte[] Normalise(byte[] wav, string file, double seconds)
    {
        int channels = BitConverter.ToInt16(wav, 22), rate = BitConverter.ToInt32(wav, 24);
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            int size = BitConverter.ToInt32(wav, pos + 4);
            if (wav.AsSpan(pos, 4).SequenceEqual("data"u8))
            {
                int frameBytes = 2 * Math.Max(1, channels);
                int end = Math.Min(Math.Min(wav.Length, pos + 8 + size), pos + 8 + (int)(seconds * rate) * frameBytes);
                int fade = rate / 20 * frameBytes;
                for (int i = Math.Max(pos + 8, end - fade); i + 1 < end; i += 2)
                {
                    float k = (end - i) / (float)fade;
                    BitConverter.TryWriteBytes(wav.AsSpan(i), (short)(BitConverter.ToInt16(wav, i) * k));
                }
                int peak = 1;
                for (int i = pos + 8; i + 1 < end; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(wav, i)));
                float gain = TargetPeak * 32767f / peak;
                for (int i = pos + 8; i + 1 < end; i += 2)
                {
                    int v = (int)Math.Round(BitConverter.ToInt16(wav, i) * gain);
                    BitConverter.TryWriteBytes(wav.AsSpan(i), (short)Math.Clamp(v, short.MinValue, short.MaxValue));
                }
                BitConverter.TryWriteBytes(wav.AsSpan(pos + 4), end - pos - 8);
                BitConverter.TryWriteBytes(wav.AsSpan(4), end - 8);
                return wav[..end];
            }
            pos += 8 + Math.Max(0, size) + (size & 1);
        }
        throw new ContentBuildException(file, 0, "fluidsynth wrote no sound data");
    }

    private static string Require(string file, string tool, string package)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(d, tool);
            if (File.Exists(p)) return p;
        }
        throw new ContentBuildException(file, 0, $"{tool} is missing; install the Debian package {package} (apt-get install {package})");
    }

    private static void Run(string file, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new ContentBuildException(file, 0, $"{Path.GetFileName(tool)} did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(); throw new ContentBuildException(file, 0, $"{Path.GetFileName(tool)} took longer than two minutes"); }
        if (p.ExitCode != 0) throw new ContentBuildException(file, 0, $"{Path.GetFileName(tool)} failed ({p.ExitCode}): {err.Result.Trim()}");
    }
}
