// A bare window to compare the game against: opens 540 x 960 with the game's window
// flags, draws one rectangle a frame, prints `startup_ms` (process start to the first
// drawn frame) and, after the last frame, its resident memory now and at its peak.
// Usage: Knotwork.BareWindow [--frames N] (default 5).
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

var frames = 5;
if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
    frames = n;
else if (args.Length != 0)
{
    Console.Error.WriteLine($"Unknown arguments '{string.Join(' ', args)}'. Usage: Knotwork.BareWindow [--frames N]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The window did not open (no display?).");
    return 1;
}
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawRectangle(120, 300, 300, 360, Color.Maroon);
    Raylib.EndDrawing();
    if (frame == 0)
        Console.Out.WriteLine(FormattableString.Invariant($"startup_ms {(int)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}"));
}
Console.Out.WriteLine(FormattableString.Invariant($"memory rss_mb={Status("VmRSS:"):0.0} peak_rss_mb={Status("VmHWM:"):0.0}"));
Raylib.CloseWindow();
return 0;

// A figure of /proc/self/status in MiB (Linux; elsewhere the working set stands for both).
static double Status(string key)
{
    const string path = "/proc/self/status";
    if (File.Exists(path))
        foreach (var line in File.ReadLines(path))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
    using var self = Process.GetCurrentProcess();
    return self.WorkingSet64 / (1024.0 * 1024);
}
