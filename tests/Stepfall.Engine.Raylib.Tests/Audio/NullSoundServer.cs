/*
 * Starts a PulseAudio process of its own and records what is played into it. Start launches the
 * server and waits for its socket, UseForThisProcess directs this process's sound to it, and
 * StartRecording runs parec, whose output a Recording collects until Stop. Both programs get an
 * environment confined to the server's folder. The server must stay alive for as long as a
 * recording runs, and Dispose stops it before deleting the folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stepfall.Engine.Raylib.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, for hearing what the game plays without a sound card.
/// It plays in real time; <see cref="StartRecording"/> captures the sink's monitor with parec. The server
/// and its socket live in a folder of their own, so parallel runs never meet.
/// </summary>
internal sealed class NullSoundServer : IDisposable
{
    public const string SinkName = "stepfall_test_sink";

    private readonly Process server;
    private readonly string folder;

    private NullSoundServer(Process server, string folder, string address)
    {
        this.server = server;
        this.folder = folder;
        Address = address;
    }

    /// <summary>The address for PULSE_SERVER.</summary>
    public string Address { get; }

    /// <summary>
    /// Looks for both programs, since the server is of no use here without the recorder; callers
    /// can check it before calling Start.
    /// </summary>
    public static bool IsInstalled => OnPath("pulseaudio") && OnPath("parec");

    public static NullSoundServer Start()
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-pulse-").FullName;
        var socket = Path.Combine(folder, "native");
        var info = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // With -n no default configuration is loaded, so the server has only the two modules named
        // here: the socket and the null sink. Turning off the idle exit keeps it alive while no
        // client is connected.
        foreach (var argument in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--system=no",
            "--log-target=stderr", "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
            "-L", $"module-null-sink sink_name={SinkName} rate=44100 channels=1",
        })
        {
            info.ArgumentList.Add(argument);
        }

        Isolate(info, folder);
        var process = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start.");
        // The redirected streams have to be drained, or a talkative server would block on a full
        // pipe.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var deadline = Stopwatch.StartNew();
        // The socket file is the sign that clients can connect. It is polled every 50 ms, and the
        // wait ends with an exception if the server exits or 15 seconds pass.
        while (!File.Exists(socket))
        {
            if (process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(15))
            {
                Kill(process);
                throw new InvalidOperationException("pulseaudio did not open its socket.");
            }

            Thread.Sleep(50);
        }

        return new NullSoundServer(process, folder, "unix:" + socket);
    }

    /// <summary>Points the native sound libraries of this process at the server (they read the C environment).</summary>
    public void UseForThisProcess()
    {
        // Call this before the sound library connects, as a connection already open does not move
        // to the new server.
        SetEnvironment("PULSE_SERVER", Address);
        SetEnvironment("PULSE_SINK", SinkName);
    }

    /// <summary>Records mono 16-bit samples at 44.1 kHz from the sink's monitor until the recording is disposed.</summary>
    public Recording StartRecording()
    {
        var info = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The sink's monitor source carries what is played into the sink. Rate and channel count
        // match those given to the sink in Start, so the samples need no conversion.
        foreach (var argument in new[] { "--server=" + Address, "-d", SinkName + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw", "--latency-msec=20" })
        {
            info.ArgumentList.Add(argument);
        }

        Isolate(info, folder);
        return new Recording(Process.Start(info) ?? throw new InvalidOperationException("parec did not start."));
    }

    public void Dispose()
    {
        // The server has its socket and state in the folder, so it must be gone before the folder
        // is deleted.
        Kill(server);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Keeps a child away from the user's own PulseAudio files and settings. PULSE_SERVER is
    /// removed because children inherit it once UseForThisProcess has set it.
    /// </summary>
    private static void Isolate(ProcessStartInfo info, string folder)
    {
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        info.Environment["PULSE_STATE_PATH"] = folder;
        info.Environment.Remove("PULSE_SERVER");
    }

    /// <summary>
    /// Ends the process with its children, waits up to 5 seconds and releases the handle. A second
    /// call on the same process, as when Dispose follows Stop, makes HasExited throw
    /// InvalidOperationException, which is swallowed here.
    /// </summary>
    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(directory => File.Exists(Path.Combine(directory, program)));

    private static void SetEnvironment(string name, string value)
    {
        // On Unix, .NET changes only its own copy of the environment, so native code would not see
        // the value without the setenv call as well.
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"Could not set {name} for the native libraries.");
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>A running capture; <see cref="Stop"/> ends it and returns the samples.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process process;
        private readonly MemoryStream captured = new();
        private readonly Task pump;

        public Recording(Process process)
        {
            this.process = process;
            process.BeginErrorReadLine();
            // Copying starts at once and runs in the background until parec's output ends.
            pump = process.StandardOutput.BaseStream.CopyToAsync(captured);
        }

        public short[] Stop()
        {
            // The order matters: ending parec closes its output, which lets the copy finish, and
            // only then are the captured bytes complete.
            Kill(process);
            pump.Wait(TimeSpan.FromSeconds(5));
            var bytes = captured.ToArray();
            // Two bytes make one sample and an odd last byte is dropped, so 7 bytes give 3
            // samples. BlockCopy counts in bytes, hence the length times 2.
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose() => Kill(process);
    }
}
