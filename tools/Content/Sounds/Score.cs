namespace Korvane.Content;

/// <summary>
/// A short piece written as text, one instrument per track, all tracks starting together:
/// <code>
/// tempo 72                      # beats per minute
/// track koto program 107 volume 100 pan 40
///   D4:1 A4:1 D5+F5:2 r:1       # note (or chord with +) and length in beats; r rests
/// </code>
/// Programs are General MIDI numbers from 0 (koto 107, shamisen 106, shakuhachi 77, taiko 116).
/// Lines after a track line belong to it until the next track line; '#' after a space starts a comment.
/// </summary>
public sealed class Score
{
    public int Tempo { get; private set; } = 90;
    public List<ScoreTrack> Tracks { get; } = new();

    public static Score Parse(string file, string text)
    {
        var score = new Score();
        ScoreTrack? track = null;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[])null!, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "tempo":
                    score.Tempo = Number(words, 1, file, lineNo, 20, 300);
                    break;
                case "track":
                    if (words.Length < 2) throw new ContentBuildException(file, lineNo, "a track needs a name: track koto program 107");
                    track = new ScoreTrack(words[1]);
                    for (int i = 2; i + 1 < words.Length; i += 2)
                        switch (words[i])
                        {
                            case "program": track.Program = Number(words, i + 1, file, lineNo, 0, 127); break;
                            case "volume": track.Volume = Number(words, i + 1, file, lineNo, 0, 127); break;
                            case "pan": track.Pan = Number(words, i + 1, file, lineNo, 0, 127); break;
                            case "velocity": track.Velocity = Number(words, i + 1, file, lineNo, 1, 127); break;
                            default: throw new ContentBuildException(file, lineNo, $"unknown track setting '{words[i]}' (known: program, volume, pan, velocity)");
                        }
                    if (score.Tracks.Count >= 15) throw new ContentBuildException(file, lineNo, "at most 15 tracks");
                    score.Tracks.Add(track);
                    break;
                default:
                    if (track == null) throw new ContentBuildException(file, lineNo, "notes before the first track line");
                    foreach (var w in words) track.Events.Add(ParseEvent(w, file, lineNo));
                    break;
            }
        }
        if (score.Tracks.Count == 0) throw new ContentBuildException(file, 1, "a score needs at least one track");
        return score;
    }

    // '#' starts a comment at the start of a line or after a space; inside a word it is a sharp (F#4).
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>Length in beats of the longest track.</summary>
    public double Beats => Tracks.Max(t => t.Events.Sum(e => e.Beats));

    private static int Number(string[] w, int i, string file, int line, int min, int max)
    {
        if (i >= w.Length || !int.TryParse(w[i], out var n) || n < min || n > max)
            throw new ContentBuildException(file, line, $"'{w[0]}' needs a number from {min} to {max}");
        return n;
    }

    private static ScoreEvent ParseEvent(string word, string file, int line)
    {
        int colon = word.LastIndexOf(':');
        if (colon <= 0 || !double.TryParse(word[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var beats) || beats <= 0)
            throw new ContentBuildException(file, line, $"'{word}' is not note:beats (like D4:1, F#3+A3:0.5 or r:2)");
        var head = word[..colon];
        if (head == "r") return new ScoreEvent(Array.Empty<int>(), beats);
        var notes = head.Split('+').Select(n => NoteNumber(n) ?? throw new ContentBuildException(file, line, $"'{n}' is not a note (C4 is middle C; sharps with #, flats with b)")).ToArray();
        return new ScoreEvent(notes, beats);
    }

    /// <summary>MIDI note number of a name like C4 (60), F#3 or Bb5.</summary>
    public static int? NoteNumber(string name)
    {
        if (name.Length < 2) return null;
        int step = char.ToUpperInvariant(name[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (step < 0) return null;
        int i = 1;
        if (name[i] == '#') { step++; i++; } else if (name[i] == 'b') { step--; i++; }
        if (!int.TryParse(name[i..], out var octave) || octave is < 0 or > 9) return null;
        int n = (octave + 1) * 12 + step;
        return n is >= 0 and <= 127 ? n : null;
    }
}

public sealed class ScoreTrack
{
    public ScoreTrack(string name) => Name = name;
    public string Name { get; }
    public int Program { get; set; }
    public int Volume { get; set; } = 100;
    public int Pan { get; set; } = 64;
    public int Velocity { get; set; } = 90;
    public List<ScoreEvent> Events { get; } = new();
}

public sealed record ScoreEvent(int[] Notes, double Beats);
