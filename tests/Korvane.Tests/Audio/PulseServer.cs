/*
 * Runs a separate PulseAudio process and records what reaches its sink, so tests can measure real
 * output. Start checks the tools, launches the server, polls it with Answers until it replies, and
 * then points this process's environment at its socket. Audio devices must be opened after that,
 * or they would look for another server. Record starts a parec process whose output a background
 * thread collects, and Samples turns the bytes into floats. Dispose recordings before the server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, for hearing what the engine plays: this process's
/// audio connects to it, and <see cref="Record"/> captures the sink's monitor with parec. Its folders
/// live in a temporary directory, so it works on a fresh machine, beside a desktop's own server and as root.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string SinkName = "korvane_test";
    /// <summary>
    /// The sink and parec use the same rate and channel count, so sample indexes convert directly
    /// to time: 48000 per second.
    /// </summary>
    public const int Rate = 48000;
    public const int Channels = 2;

    private readonly Process _server;
    private readonly string _root;

    public string Socket { get; }
    public string ServerString => "unix:" + Socket;

    private PulseServer(Process server, string root, string socket)
    {
        _server = server;
        _root = root;
        Socket = socket;
    }

    /// <summary>Starts the server and points this process's audio at it.</summary>
    public static PulseServer Start()
    {
        // Checked up front so that a missing tool gives an install hint instead of a failed
        // process start.
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (FindOnPath(tool) == null)
                throw new InvalidOperationException($"{tool} is missing; install the packages pulseaudio and pulseaudio-utils (tools/scripts/install-deps.sh --test)");
        var root = Path.Combine(Path.GetTempPath(), "korvane-pulse-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..6]);
        var runtime = Path.Combine(root, "run");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // Gives the runtime folder mode 0700, for its owner alone. The call is not supported on
        // Windows, hence the test.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(root, "native");
        var psi = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        // With -n the default start-up script is skipped, so the two modules given here are the
        // ones loaded. Staying in the foreground keeps the Process object tied to the server
        // itself, which Dispose needs in order to kill it, and an idle time of -1 stops it from
        // quitting between tests. Anonymous access spares clients a cookie.
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=no", "--use-pid-file=no", "--disable-shm=yes",
            "--log-target=stderr", "--realtime=no", "--high-priority=no",
            "-L", $"module-null-sink sink_name={SinkName} rate={Rate} channels={Channels}",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        }) psi.ArgumentList.Add(a);
        Isolate(psi, root);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start");
        var log = new System.Text.StringBuilder();
        // The handler runs on another thread, so the log is locked. Both streams have to be
        // drained, or a full pipe would block the server.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.OutputDataReceived += (_, e) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // Made before the server is ready, because Answers needs its socket and a failed start is
        // cleaned up through its Dispose.
        var server = new PulseServer(p, root, socket);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!server.Answers())
        {
            // Gives up at once if the process has died, otherwise after 20 seconds of tries 50 ms
            // apart.
            if (p.HasExited || DateTime.UtcNow > deadline)
            {
                server.Dispose();
                lock (log) throw new InvalidOperationException("the test sound server did not come up:\n" + log);
            }
            Thread.Sleep(50);
        }
        // Set after the server has answered, so a failed start leaves this process's audio
        // settings as they were.
        SetNativeEnv("PULSE_SERVER", server.ServerString);
        SetNativeEnv("PULSE_SINK", SinkName);
        return server;
    }

    /// <summary>Starts capturing the sink's monitor; dispose the recording to stop.</summary>
    public Recording Record() => new(this);

    private bool Answers()
    {
        // Before the socket file exists no client can connect, so this saves starting pactl. The
        // file alone is not proof, hence the real request below.
        if (!File.Exists(Socket)) return false;
        var psi = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--server=" + ServerString);
        psi.ArgumentList.Add("info");
        Isolate(psi, _root);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        return p.WaitForExit(5000) && p.ExitCode == 0;
    }

    internal ProcessStartInfo ParecStart()
    {
        var psi = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A sink's monitor source carries whatever is played into it. The raw s16le format,
        // without a file header, is what Samples decodes.
        foreach (var a in new[] { "--server=" + ServerString, "-d", SinkName + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", $"--channels={Channels}", "--latency-msec=10" })
            psi.ArgumentList.Add(a);
        Isolate(psi, _root);
        return psi;
    }

    // The server and its clients keep their cookie, config and runtime files in the temporary folder.
    private static void Isolate(ProcessStartInfo psi, string root)
    {
        psi.Environment["HOME"] = root;
        psi.Environment["XDG_RUNTIME_DIR"] = Path.Combine(root, "run");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(root, "run");
        // Child processes inherit this process's environment, where Start sets PULSE_SERVER. It is
        // removed because the clients are given their server by argument.
        psi.Environment.Remove("PULSE_SERVER");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    /// <summary>
    /// Gives null when no PATH folder holds the tool. The colon is the Unix separator.
    /// </summary>
    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    // Native libraries read the C environment, which Environment.SetEnvironmentVariable does not change on Linux.
    private static void SetNativeEnv(string name, string value)
    {
        // Both copies are set: the managed one for .NET code and child processes, the C one for
        // native audio libraries. The final 1 makes setenv replace an existing value.
        Environment.SetEnvironmentVariable(name, value);
        setenv(name, value, 1);
    }

    public void Dispose()
    {
        // The server is killed and waited for before its folder is deleted, so it is not still
        // writing there. It may exit between the check and Kill, which the catch allows for.
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _server.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A parec capture of the sink's monitor as interleaved 16-bit stereo at <see cref="Rate"/>.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly Thread _reader;
        /// <summary>
        /// Filled by the reader thread and read by the test thread, so each access takes a lock on
        /// it.
        /// </summary>
        private readonly MemoryStream _bytes = new();

        internal Recording(PulseServer server)
        {
            _parec = Process.Start(server.ParecStart()) ?? throw new InvalidOperationException("parec did not start");
            // Error output is read and dropped, so that a full pipe cannot stall parec.
            _parec.ErrorDataReceived += (_, _) => { };
            _parec.BeginErrorReadLine();
            // A background thread does not keep the test process alive if a recording is left
            // open.
            _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
            _reader.Start();
        }

        private void Read()
        {
            var buf = new byte[8192];
            var s = _parec.StandardOutput.BaseStream;
            try
            {
                // Read blocks outside the lock, which is held just for the append, so Samples and
                // Seconds never wait for new sound. It returns 0 once parec has ended, and that
                // ends the thread.
                int n;
                while ((n = s.Read(buf, 0, buf.Length)) > 0) lock (_bytes) _bytes.Write(buf, 0, n);
            }
            catch (IOException) { }
        }

        /// <summary>Seconds captured so far.</summary>
        public double Seconds { get { lock (_bytes) return _bytes.Length / (2.0 * Channels * Rate); } }

        /// <summary>The mono samples (channels averaged, -1..1) captured so far.</summary>
        public float[] Samples()
        {
            byte[] b;
            // Copies under the lock and converts afterwards, so the reader is held up as briefly
            // as possible.
            lock (_bytes) b = _bytes.ToArray();
            // Integer division drops an incomplete frame at the end, as a read can stop between
            // two channels.
            int frames = b.Length / (2 * Channels);
            var r = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                int sum = 0;
                // Samples are interleaved and two bytes each: frame 3, channel 1 starts at byte (3
                // * 2 + 1) * 2 = 14.
                for (int c = 0; c < Channels; c++) sum += BitConverter.ToInt16(b, (i * Channels + c) * 2);
                // Averages and scales in one step: 16384 on both channels sums to 32768, and
                // divided by 65536 gives 0.5.
                r[i] = sum / (Channels * 32768f);
            }
            return r;
        }

        public void Dispose()
        {
            // Order matters: killing parec closes its output, which lets the reader finish, and
            // the process object is released after the reader has been joined because the thread
            // reads from its stream.
            try { if (!_parec.HasExited) _parec.Kill(); } catch (InvalidOperationException) { }
            _parec.WaitForExit(5000);
            _reader.Join(2000);
            _parec.Dispose();
        }
    }
}
