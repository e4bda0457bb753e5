using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Ropewall.Engine.Video;

/// <summary>
/// Decodes a video file through the ffmpeg tools, run as child processes with argument lists (never a shell):
/// ffprobe reads the clip's size and frame rate, then ffmpeg writes raw RGBA frames, looping the clip for ever,
/// into a few buffers that a thread of its own fills and the main thread takes. The pipe holds ffmpeg back
/// while every buffer waits to be shown, so decoding keeps the clip's pace. Disposing kills the process.
/// </summary>
internal sealed class FfmpegVideoDecoder : IDisposable
{
    private const int BufferCount = 3;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    private readonly string path;
    private readonly int maxSide;
    private readonly object gate = new();
    private readonly Queue<byte[]> free = new(BufferCount + 1);
    private readonly Queue<byte[]> ready = new(BufferCount + 1);
    private Process? process;
    private volatile bool disposed;
    private volatile string? error;
    private volatile bool started;

    public FfmpegVideoDecoder(string path, int maxSide)
    {
        this.path = path;
        this.maxSide = maxSide;
    }

    /// <summary>Width of the frames handed out; set before <see cref="Started"/> turns true.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public double FramesPerSecond { get; private set; }

    /// <summary>True once the clip's size is known and ffmpeg runs.</summary>
    public bool Started => started;

    /// <summary>Why the clip cannot be played; null while all is well.</summary>
    public string? Error => error;

    /// <summary>True when the failure is the missing ffmpeg tools, not the clip.</summary>
    public bool ToolsMissing { get; private set; }

    /// <summary>The id of the running ffmpeg process, or 0 when none runs.</summary>
    public int ProcessId
    {
        get
        {
            lock (gate)
            {
                try
                {
                    return process is { HasExited: false } running ? running.Id : 0;
                }
                catch (InvalidOperationException)
                {
                    return 0;
                }
            }
        }
    }

    public void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
    }

    /// <summary>The oldest decoded frame not yet taken; hand its buffer back with <see cref="Return"/> once it is no longer shown.</summary>
    public bool TryTake(out byte[] frame)
    {
        lock (gate)
        {
            return ready.TryDequeue(out frame!);
        }
    }

    public void Return(byte[] buffer)
    {
        lock (gate)
        {
            if (buffer.Length == Width * Height * 4)
            {
                free.Enqueue(buffer);
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            Kill(process);
            Monitor.PulseAll(gate);
        }
    }

    private static void Kill(Process? running)
    {
        try
        {
            if (running is { HasExited: false })
            {
                running.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It ended on its own in the meantime.
        }
    }

    private void Run()
    {
        try
        {
            if (!Probe())
            {
                return;
            }

            lock (gate)
            {
                for (var i = 0; i < BufferCount; i++)
                {
                    free.Enqueue(new byte[Width * Height * 4]);
                }
            }

            while (!disposed)
            {
                var decoded = Decode();
                if (decoded == 0 && !disposed)
                {
                    error ??= "ffmpeg decoded no frame of it";
                    return;
                }
            }
        }
        catch (Win32Exception)
        {
            ToolsMissing = true;
            error = "ffmpeg is not installed (the Debian package ffmpeg gives it)";
        }
    }

    private bool Probe()
    {
        var probe = NewProcess("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", path);
        probe.Start();
        var errors = probe.StandardError.ReadToEndAsync();
        var output = probe.StandardOutput.ReadToEnd();
        if (!probe.WaitForExit(ProbeTimeout))
        {
            Kill(probe);
            error = "ffprobe did not answer";
            return false;
        }

        var fields = output.Trim().Split('\n')[0].Split(',');
        if (probe.ExitCode != 0 || fields.Length < 3
            || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
        {
            error = $"it holds no video that ffmpeg reads ({FirstLine(errors.Result)})";
            return false;
        }

        FramesPerSecond = ParseRate(fields[2]);
        var scale = Math.Min(1.0, maxSide / (double)Math.Max(width, height));
        Width = Math.Max(2, (int)(width * scale) & ~1);
        Height = Math.Max(2, (int)(height * scale) & ~1);
        return true;
    }

    /// <summary>Runs ffmpeg until it ends or is killed; the number of frames it delivered.</summary>
    private int Decode()
    {
        var ffmpeg = NewProcess(
            "ffmpeg", "-nostdin", "-v", "error", "-stream_loop", "-1", "-i", path,
            "-an", "-sn", "-vf", $"scale={Width}:{Height}", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");
        var lastError = "";
        ffmpeg.ErrorDataReceived += (_, line) => lastError = line.Data ?? lastError;
        lock (gate)
        {
            if (disposed)
            {
                return 1;
            }

            ffmpeg.Start();
            process = ffmpeg;
        }

        ffmpeg.BeginErrorReadLine();
        started = true;
        var output = ffmpeg.StandardOutput.BaseStream;
        var frames = 0;
        try
        {
            while (!disposed)
            {
                byte[] buffer;
                lock (gate)
                {
                    while (free.Count == 0 && !disposed)
                    {
                        Monitor.Wait(gate);
                    }

                    if (disposed)
                    {
                        break;
                    }

                    buffer = free.Dequeue();
                }

                try
                {
                    output.ReadExactly(buffer);
                }
                catch (EndOfStreamException)
                {
                    Return(buffer);
                    break;
                }

                lock (gate)
                {
                    ready.Enqueue(buffer);
                }

                frames++;
            }
        }
        catch (IOException)
        {
            // The pipe closed under us: the process was killed.
        }
        finally
        {
            Kill(ffmpeg);
            ffmpeg.WaitForExit(1000);
        }

        if (frames == 0 && !disposed)
        {
            error = $"ffmpeg decoded no frame of it ({lastError})";
        }

        return frames;
    }

    private static Process NewProcess(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return new Process { StartInfo = info };
    }

    private static double ParseRate(string text)
    {
        var parts = text.Trim().Split('/');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var numerator)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var denominator)
            && denominator > 0 && numerator > 0)
        {
            return Math.Clamp(numerator / denominator, 1, 120);
        }

        return 30;
    }

    private static string FirstLine(string text)
    {
        var line = text.Trim().Split('\n')[0].Trim();
        return line.Length == 0 ? "no error text" : line;
    }
}
