/*
 * Starts the love executable once per call, waits for it to end and parses the single result line
 * it prints. A null result means no usable figures, and Problem then says why.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>Runs the LÖVE program in Draw/love for one block of frames and reads its medians.</summary>
internal static class LovePeer
{
    /// <summary>
    /// Holds the latest failure only; a later success does not clear it, so read it only when a run
    /// is known to have failed.
    /// </summary>
    public static string Problem { get; private set; } = "not run";

    public static (double Cpu, double Wall)? Run(int sprites, int frames, int warmup)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Draw", "love");
        try
        {
            var psi = new ProcessStartInfo("love", [dir, sprites.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture), warmup.ToString(CultureInfo.InvariantCulture)])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var parts = output.Trim().Split(' ');
            // Expects four words, such as "cpu 1.25 wall 2.50", where the third is not checked.
            // The exit code only appears in the failure text.
            if (parts.Length == 4 && parts[0] == "cpu"
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double cpu)
                && double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double wall))
                return (cpu, wall);
            Problem = $"love printed '{output.Trim()}', exit {p.ExitCode}";
        }
        catch (System.ComponentModel.Win32Exception e) { Problem = "love is not installed: " + e.Message; }
        return null;
    }
}
