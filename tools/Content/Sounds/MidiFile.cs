/*
 * Builds the file in memory as a header chunk, a tempo track and one track chunk per instrument.
 * Each track body is collected in its own list first, because Chunk has to write its length ahead
 * of it.
 */
namespace Korvane.Content;

/// <summary>Writes a <see cref="Score"/> as a standard MIDI file (format 1, one track per instrument).</summary>
public static class MidiFile
{
    public const int TicksPerBeat = 480;

    public static byte[] Write(Score score, double tailBeats = 2)
    {
        var o = new List<byte>();
        o.AddRange("MThd"u8.ToArray());
        BigEndian(o, 6, 4);
        BigEndian(o, 1, 2);
        BigEndian(o, score.Tracks.Count + 1, 2);
        BigEndian(o, TicksPerBeat, 2);

        // The tempo track, which also holds the tail that lets the last notes ring out.
        var tempo = new List<byte>();
        Delta(tempo, 0);
        tempo.AddRange(new byte[] { 0xFF, 0x51, 3 });
        // MIDI stores tempo as microseconds per beat: 72 beats per minute gives 833333.
        BigEndian(tempo, 60_000_000 / score.Tempo, 3);
        Delta(tempo, (int)Math.Round((score.Beats + tailBeats) * TicksPerBeat));
        tempo.AddRange(new byte[] { 0xFF, 0x2F, 0 });
        Chunk(o, tempo);

        for (int t = 0; t < score.Tracks.Count; t++)
        {
            var track = score.Tracks[t];
            // Channels count from 0 here, so index 9 is skipped and the tenth track gets 10.
            // Score.Parse allows 15 tracks, which keeps the channel within four bits.
            int ch = t >= 9 ? t + 1 : t; // channel 10 is the drum kit
            var e = new List<byte>();
            Delta(e, 0); e.AddRange(new byte[] { (byte)(0xC0 | ch), (byte)track.Program });
            Delta(e, 0); e.AddRange(new byte[] { (byte)(0xB0 | ch), 7, (byte)track.Volume });
            Delta(e, 0); e.AddRange(new byte[] { (byte)(0xB0 | ch), 10, (byte)track.Pan });
            int wait = 0;
            foreach (var ev in track.Events)
            {
                int len = (int)Math.Round(ev.Beats * TicksPerBeat);
                // A rest writes nothing; its length is added to the delta of the next event.
                if (ev.Notes.Length == 0) { wait += len; continue; }
                foreach (var n in ev.Notes) { Delta(e, wait); wait = 0; e.AddRange(new byte[] { (byte)(0x90 | ch), (byte)n, (byte)track.Velocity }); }
                bool first = true;
                // The first note-off carries the length and the others follow at 0, so a chord
                // ends together.
                foreach (var n in ev.Notes) { Delta(e, first ? len : 0); first = false; e.AddRange(new byte[] { (byte)(0x80 | ch), (byte)n, 0 }); }
            }
            // Keeps trailing rests as time before the end marker.
            Delta(e, wait);
            e.AddRange(new byte[] { 0xFF, 0x2F, 0 });
            Chunk(o, e);
        }
        return o.ToArray();
    }

    private static void Chunk(List<byte> o, List<byte> body)
    {
        o.AddRange("MTrk"u8.ToArray());
        BigEndian(o, body.Count, 4);
        o.AddRange(body);
    }

    private static void BigEndian(List<byte> o, int v, int bytes)
    {
        for (int i = bytes - 1; i >= 0; i--) o.Add((byte)(v >> (8 * i)));
    }

    /// <summary>A variable-length delta time.</summary>
    private static void Delta(List<byte> o, int v)
    {
        // Seven-bit groups are pushed lowest first and come off the stack highest first, as MIDI
        // requires: 480 becomes 0x83 0x60.
        var stack = new Stack<byte>();
        stack.Push((byte)(v & 0x7F));
        while ((v >>= 7) > 0) stack.Push((byte)(0x80 | (v & 0x7F)));
        o.AddRange(stack);
    }
}
