using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// raylib's own trace log, and on Linux the sound library's (ALSA) error messages, go to the host's native
/// log (the log file) instead of the terminal. On a machine without a sound device they would otherwise
/// print some thirty lines at every start, which a player takes for a crash; the host says it in one line.
/// </summary>
internal static unsafe class NativeLog
{
    private static readonly object s_lock = new();
    private static Action<string>? s_sink;
    private static bool s_alsaRouted;

    /// <summary>Sends the native lines to <paramref name="sink"/> from now on; null drops them.</summary>
    public static void Route(Action<string>? sink)
    {
        lock (s_lock)
        {
            s_sink = sink;
        }
        // raylib's information lines (every texture and mesh it loads) would swamp the log; warnings say what went wrong.
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnRaylibLine);
        if (OperatingSystem.IsLinux() && !s_alsaRouted)
        {
            s_alsaRouted = true;
            RouteAlsa();
        }
    }

    /// <summary>The host closed: nothing more goes to its sink, which may be closed next.</summary>
    public static void Stop()
    {
        lock (s_lock)
        {
            s_sink = null;
        }
    }

    private static void RouteAlsa()
    {
        try
        {
            // Its result (0, or an error code) changes nothing: without the handler ALSA writes to the terminal as before.
            _ = snd_lib_error_set_handler(&OnAlsaLine);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: then nothing of it can print either.
        }
    }

    private static void Write(string line)
    {
        lock (s_lock)
        {
            s_sink?.Invoke(line);
        }
    }

    // Native code calls these: an exception must never escape into it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Write($"raylib {LevelName((TraceLogLevel)level)}: {TextExcerpt.Of(message, 400)}");
        }
        catch (Exception)
        {
            // A line that cannot be read is dropped; the game goes on.
        }
    }

    // ALSA's handler is variadic; its format is kept as written, without the values it would take.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string where = $"{Text(file)}:{line} ({Text(function)})";
            string code = error == 0 ? "" : $" [error {error}]";
            Write($"ALSA {where}: {TextExcerpt.Of(Text(format), 400)}{code}");
        }
        catch (Exception)
        {
            // As above.
        }
    }

    private static string Text(sbyte* s) => s is null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "trace",
    };

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
