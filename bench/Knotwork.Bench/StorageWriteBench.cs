// The preference store's save path on a store of about 4 KB (40 entries of the size
// of an encrypted record): the main thread's share of a save (snapshot serialised
// and handed to the writer) and the whole durable write as the caller waits for it
// (temporary file, flush to disk, rename keeping the backup, folder flush).
// Runs in a temporary folder on the same file system as the system's temp path.
using Knotwork.Engine;

namespace Knotwork.Bench;

public sealed class StorageWriteBench : IBenchSuite
{
    public string Name => "prefs";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = PreferenceStore.Open(folder);
            for (var i = 0; i < 40; i++) store.SetString($"{i:X32}string", new string((char)('A' + i % 26), 64));
            store.Flush();
            var counter = 0;

            var mainThread = Bench.Measure(() =>
            {
                store.SetString("Counter", (counter++).ToString());
                store.Save();
            }, warmup: 200, runs: 2000);
            store.Flush();

            var durable = Bench.Measure(() =>
            {
                store.SetString("Counter", (counter++).ToString());
                store.Flush();
            }, warmup: 20, runs: 200);

            report.Figure("file_size_bytes", new FileInfo(store.FilePath).Length, "B");
            report.SaveFigures(mainThread, durable);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
