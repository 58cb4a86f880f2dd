// Knotwork's desktop executable: parses the command line and runs the window.
using Knotwork.Desktop;
using Knotwork.Engine;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.Out.WriteLine($"{Application.ProductName} {Application.Version}");
    return 0;
}
// One window per save, decided before anything (the log included) is written there.
// Authoring plays on a throwaway save and takes no lock.
using var saveLock = options.Level is null ? Knotwork.Engine.DataFolderLock.Take(Knotwork.Engine.Application.PersistentDataPath) : null;
if (saveLock is { Refused: true })
{
    Console.Error.WriteLine(Knotwork.Engine.DataFolderLock.AlreadyRunning);
    MessageWindow.Show(Knotwork.Engine.DataFolderLock.AlreadyRunning, options.Frames);
    return Knotwork.Engine.DataFolderLock.RefusedExitCode;
}
if (saveLock?.Problem is { } problem) Console.Error.WriteLine("Warning: " + problem);
// An exception that reaches here ends the game with a crash report (CrashHandler).
CrashHandler.InstallForOtherThreads();
var host = new DesktopHost(options);
try
{
    return host.Run();
}
catch (Exception e)
{
    return CrashHandler.Handle(e, host.SaveAfterCrash, waitForPlayer: !options.FixedFrameTime);
}
