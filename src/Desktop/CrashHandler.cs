// What the desktop game does with an exception that reaches the top: flush the save
// when it can, write a crash report (CrashReport) to the user data folder, say where
// on standard error and, while the window still draws, on a last screen; the process
// then exits with ExitCode. An exception on another thread ends the process by itself,
// so there only the report is written.
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal static class CrashHandler
{
    /// <summary>The exit code after a crash (1: the window could not open, 2: a bad command line, 3: the game's files are damaged, 5: the save is in use).</summary>
    public const int ExitCode = 4;

    /// <summary>The last log lines, for the report; the host adds it to the log's sinks.</summary>
    public static RecentLog RecentLines { get; } = new();

    public static void InstallForOtherThreads() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) Announce(exception, WriteReport(exception, null));
        };

    /// <param name="flushSave">Saves the game; true when the save reached the disk.</param>
    /// <param name="waitForPlayer">Keep the last screen up until a key, a click or the window's close button.</param>
    public static int Handle(Exception exception, Func<bool> flushSave, bool waitForPlayer)
    {
        while (exception is AggregateException { InnerExceptions.Count: 1 } single) exception = single.InnerExceptions[0];
        bool saved;
        try
        {
            saved = flushSave();
        }
        catch (Exception e)
        {
            saved = false;
            Log.Error($"The save could not be flushed after the crash: {e.GetType().Name}: {e.Message}");
        }
        var path = WriteReport(exception, saved);
        var message = Announce(exception, path);
        CrashScreen.Show(message, waitForPlayer);
        return ExitCode;
    }

    private static string? WriteReport(Exception exception, bool? saved)
    {
        try
        {
            return CrashReport.Write(exception, saved, RecentLines.Lines);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The crash report could not be written: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static string Announce(Exception exception, string? path)
    {
        var message = $"{Application.ProductName} stopped after an unexpected error ({exception.GetType().Name}: {exception.Message}).";
        if (path is not null) message += $" A crash report was written to {path}";
        try
        {
            Console.Error.WriteLine(message);
            Console.Error.WriteLine(exception);
        }
        catch (IOException)
        {
            // No standard error (a desktop launch on Windows): the report and the screen say it.
        }
        return message;
    }
}
