// save-torture: a crash test of the player's save. A child process keeps changing
// the player record and saving it as fast as it can, and reports each save once it
// is on disk; the parent kills the child with SIGKILL at random moments, restarts
// it, and after every kill loads the store and checks that it holds a complete,
// decryptable record no older than the last save reported before that kill.
//   save-torture --data-dir DIR --seconds S [--seed N]
// Prints `kills=N corrupt=C lost=L`; exits 0 only when there were kills and neither
// corrupt nor lost records. The child holds the save folder's lock as the game does;
// the parent takes it after each kill, so a killed holder must not block the next one.
using System.Diagnostics;
using System.Globalization;
using Data.DBCollection;
using Knotwork.Engine;

namespace Knotwork.Tools;

public sealed class SaveTortureCommand : IToolCommand
{
    private const string ChildFlag = "--child";
    private const string ReadyLine = "ready ";
    private const string SavedLine = "saved ";

    public string Name => "save-torture";

    public string Summary => "kill a saving game at random moments and check that no save is corrupt or lost";

    public int Run(ToolArguments args)
    {
        var child = args.Flag(ChildFlag);
        var dataDir = args.Value("--data-dir") ?? throw new ToolUsageException("--data-dir DIR is required");
        if (child)
        {
            args.RejectUnknown();
            return RunChild(Path.GetFullPath(dataDir));
        }
        var seconds = args.Number("--seconds") ?? throw new ToolUsageException("--seconds S is required");
        if (!(seconds > 0)) throw new ToolUsageException($"--seconds must be above 0, not {seconds.ToString(CultureInfo.InvariantCulture)}");
        var seed = args.Int("--seed") ?? Environment.TickCount;
        args.RejectUnknown();
        return RunParent(Path.GetFullPath(dataDir), seconds, seed);
    }

    // ----- the child: save, save, save ------------------------------------------------

    private static int RunChild(string dataDir)
    {
        using var folder = SaveFolder.Lock(dataDir);
        if (folder is null) return DataFolderLock.RefusedExitCode;
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = dataDir });
        var random = new Random();
        var n = CommonDataCollection.PlayerExp;
        Console.Out.WriteLine(ReadyLine + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            SaveTortureRecord.Write(n);
            host.Step(); // the end of the frame hands the store to the background writer
            // Half the time wait for the disk and report the save; otherwise go on, so
            // snapshots also pile up and replace one another in the writer.
            if (random.Next(2) == 0) continue;
            if (PlayerPrefs.WaitForWrites() && !PlayerPrefs.Store.HasUnsavedChanges)
                Console.Out.WriteLine(SavedLine + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    // ----- the parent: kill, check, restart ------------------------------------------

    private static int RunParent(string dataDir, double seconds, int seed)
    {
        Directory.CreateDirectory(dataDir);
        Console.WriteLine($"save-torture: {seconds.ToString(CultureInfo.InvariantCulture)} s in '{dataDir}', seed {seed}");
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int kills = 0, corrupt = 0, lost = 0, failures = 0;
        long lastSaved = 0;

        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var run = ChildRun.Start(dataDir);
            // Mostly kill while saving; now and then while the child is still starting and loading.
            if (random.Next(5) == 0) Thread.Sleep(random.Next(0, 250));
            else if (run.WaitReady(TimeSpan.FromSeconds(30))) Thread.Sleep(random.Next(0, 120));
            var exitedByItself = !run.Kill();
            var saved = run.LastSaved;
            if (exitedByItself)
            {
                failures++;
                Console.Error.WriteLine($"save-torture: the child exited by itself with code {run.ExitCode}: {run.Errors}");
                if (failures >= 3) break;
                continue;
            }
            kills++;
            if (saved > lastSaved) lastSaved = saved;

            var stored = Check(dataDir, out var problem);
            if (problem is not null)
            {
                corrupt++;
                Console.Error.WriteLine($"save-torture: after kill {kills}: {problem}");
            }
            else if (stored < lastSaved)
            {
                lost++;
                Console.Error.WriteLine($"save-torture: after kill {kills}: the store holds save {stored}, but save {lastSaved} had completed");
            }
        }

        Console.WriteLine($"kills={kills} corrupt={corrupt} lost={lost}");
        return kills > 0 && corrupt == 0 && lost == 0 && failures == 0 ? 0 : 1;
    }

    /// <summary>Loads the store as a fresh game would and reads the record; any error the load logs counts as a problem.</summary>
    private static long Check(string dataDir, out string? problem)
    {
        using var folder = DataFolderLock.Take(dataDir);
        if (folder.Refused)
        {
            problem = "the killed child still holds the save folder's lock";
            return -1;
        }
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = dataDir });
        _ = PlayerPrefs.Store; // loads prefs.json, falling back to the backup with logged errors
        var n = SaveTortureRecord.ReadStored(out problem);
        var errors = host.Log.Errors.ToList();
        if (problem is null && errors.Count > 0) problem = "loading the store logged: " + string.Join(" | ", errors);
        return n ?? -1;
    }

    /// <summary>One child process and what it reported.</summary>
    private sealed class ChildRun
    {
        private readonly Process process;
        private readonly Task reader;
        private readonly ManualResetEventSlim ready = new();
        private readonly System.Text.StringBuilder errors = new();
        private long lastSaved;

        private ChildRun(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) if (errors.Length < 4000) errors.AppendLine(e.Data);
            };
            process.BeginErrorReadLine();
            reader = Task.Run(Read);
        }

        public long LastSaved => Interlocked.Read(ref lastSaved);

        public int ExitCode => process.ExitCode;

        public string Errors { get { lock (errors) return errors.ToString().Trim(); } }

        public static ChildRun Start(string dataDir)
        {
            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run as the apphost, or through the dotnet host when started as `dotnet Knotwork.Tools.dll`.
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("The tool cannot find its own executable.");
            start.FileName = self;
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(SaveTortureCommand).Assembly.Location);
            foreach (var a in new[] { "save-torture", ChildFlag, "--data-dir", dataDir }) start.ArgumentList.Add(a);
            return new ChildRun(Process.Start(start) ?? throw new InvalidOperationException($"Could not start '{self}'."));
        }

        public bool WaitReady(TimeSpan timeout) => ready.Wait(timeout);

        /// <summary>SIGKILLs the child and reads what it wrote; false when it had already exited by itself.</summary>
        public bool Kill()
        {
            var wasRunning = !process.HasExited;
            if (wasRunning)
            {
                try { process.Kill(entireProcessTree: false); }
                catch (InvalidOperationException) { wasRunning = false; } // exited in between
            }
            process.WaitForExit();
            reader.Wait();
            process.Dispose();
            return wasRunning;
        }

        private void Read()
        {
            // Every line written before the kill is read: the pipe drains to its end after the child dies.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(SavedLine, StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(SavedLine.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    Interlocked.Exchange(ref lastSaved, n);
                else if (line.StartsWith(ReadyLine, StringComparison.Ordinal)) ready.Set();
            }
            ready.Set();
        }
    }
}
