using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.Host;

/// <summary>
/// Takes raylib's warnings and errors into the game's log instead of standard output, and spots
/// the messages that mean the window cannot open. Raylib carries on into a null GL context after
/// such a failure and crashes, so the failure handler must not return.
/// </summary>
internal static unsafe partial class RaylibMessages
{
    private const string GlfwError = "GLFW: Error: ";
    private const string Description = " Description: ";

    // GLFW error codes that, while the window opens, mean it will not: no API, no GL version,
    // a platform failure, no pixel format, no window system at all.
    private static readonly int[] FatalGlfwCodes = [0x10006, 0x10007, 0x10008, 0x10009, 0x1000E];

    private static Log? _log;
    private static Action<string>? _onStartupFailure;

    /// <summary>Routes messages to the log; until <see cref="StartupDone"/>, a fatal one calls the handler.</summary>
    public static void Install(Log log, Action<string> onStartupFailure)
    {
        _log = log;
        _onStartupFailure = onStartupFailure;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void StartupDone() => _onStartupFailure = null;

    /// <summary>What went wrong, when a message seen while the window opens means it cannot; else null.</summary>
    internal static string? StartupFailureReason(string message)
    {
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            // "GLFW: Error: <code> Description: <text>"
            int split = message.IndexOf(Description, StringComparison.Ordinal);
            if (split < 0 || !int.TryParse(message.AsSpan(GlfwError.Length, split - GlfwError.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            {
                return null;
            }
            return Array.IndexOf(FatalGlfwCodes, code) >= 0 ? message[(split + Description.Length)..].Trim() : null;
        }
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
            message.StartsWith("GLAD: Cannot load", StringComparison.Ordinal))
        {
            return message;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            string text = Format(format, args);
            Log? log = _log;
            if (log is not null)
            {
                log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
            }
            if (_onStartupFailure is { } fail && StartupFailureReason(text) is { } reason)
            {
                fail(reason);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"gravemarch: a raylib message could not be read: {e.Message}");
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int written;
        try
        {
            written = OperatingSystem.IsWindows()
                ? FormatWindows(buffer, Size, format, args)
                : FormatUnix(buffer, Size, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to expand the arguments with: the bare format still says what happened.
            return new string(format);
        }
        if (written < 0)
        {
            return new string(format);
        }
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, Size - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int FormatWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
