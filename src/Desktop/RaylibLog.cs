// Routes what Raylib still logs (warnings and errors once the trace level is set)
// into the engine log, so it reaches the console and knotwork.log like our own lines.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception) { message = Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty; }
        var engineLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        };
        Log.Write(engineLevel, "raylib: " + message);
    }
}
