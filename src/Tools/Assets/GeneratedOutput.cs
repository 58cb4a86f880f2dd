// Writes generated files, or checks committed ones against a fresh generation. A
// generator fills a staging folder; Commit then copies over the target the files that
// changed (GeneratedFileComparison decides) and removes files of the kinds it makes that
// it no longer makes, while Check names every file that differs, is missing or is left over.
namespace Knotwork.Tools.Assets;

public sealed class GeneratedOutput : IDisposable
{
    private readonly string target;
    private readonly IReadOnlyList<string> managedFolders;
    private readonly IReadOnlyList<string> extensions;

    /// <param name="target">The folder the files belong in (the resources folder).</param>
    /// <param name="managedFolders">Folders under it that hold only generated files.</param>
    /// <param name="extensions">The kinds of file the generator makes (".png").</param>
    public GeneratedOutput(string target, IReadOnlyList<string> managedFolders, IReadOnlyList<string> extensions)
    {
        this.target = target;
        this.managedFolders = managedFolders;
        this.extensions = extensions;
        Staging = Path.Combine(Path.GetTempPath(), "knotwork-gen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Staging);
    }

    /// <summary>The temporary folder the generator writes into, laid out like the target.</summary>
    public string Staging { get; }

    public void Write(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Staging, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (File.Exists(file)) throw new InvalidOperationException($"two generated files share the path {relativePath}");
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>Differences between the staged files and the target, one line each; empty when they match.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        var staged = Files(Staging);
        var committed = Files(target);
        foreach (var path in staged)
        {
            var have = Path.Combine(target, path);
            if (!File.Exists(have)) problems.Add($"{Show(path)}: missing (run the generator and commit its output)");
            else if (!GeneratedFileComparison.Same(path, File.ReadAllBytes(have), File.ReadAllBytes(Path.Combine(Staging, path))))
                problems.Add($"{Show(path)}: differs from what its sources make (run the generator and commit its output)");
        }
        foreach (var path in committed.Except(staged, StringComparer.Ordinal))
            problems.Add($"{Show(path)}: no source makes it any more (run the generator, which removes it)");
        return problems;
    }

    /// <summary>Copies the staged files that changed over the target and removes stale ones; returns the paths written.</summary>
    public List<string> Commit()
    {
        var staged = Files(Staging);
        foreach (var stale in Files(target).Except(staged, StringComparer.Ordinal))
            File.Delete(Path.Combine(target, stale));
        var written = new List<string>();
        foreach (var path in staged)
        {
            var (from, to) = (Path.Combine(Staging, path), Path.Combine(target, path));
            // A file that matches within the tolerance stays as committed, so that
            // regenerating on another processor does not rewrite every image and sound.
            if (File.Exists(to) && GeneratedFileComparison.Same(path, File.ReadAllBytes(to), File.ReadAllBytes(from))) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to, overwrite: true);
            written.Add(path);
        }
        return written;
    }

    public void Dispose()
    {
        if (Directory.Exists(Staging)) Directory.Delete(Staging, recursive: true);
    }

    private string Show(string relativePath) => Path.Combine(Path.GetFileName(target), relativePath);

    // Files of the generated kinds in the managed folders, as sorted relative paths with '/'.
    private List<string> Files(string root)
    {
        var list = new List<string>();
        foreach (var folder in managedFolders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                if (extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
                    list.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Runs a generator's output step: commit, or (with --check) compare and report.</summary>
    public int Finish(bool check, string what)
    {
        if (check)
        {
            var problems = Check();
            foreach (var p in problems) Console.Error.WriteLine(p);
            if (problems.Count > 0)
            {
                Console.Error.WriteLine($"{what}: {problems.Count} generated file(s) out of date");
                return 1;
            }
            Console.WriteLine($"{what}: every generated file matches its sources");
            return 0;
        }
        var written = Commit();
        Console.WriteLine($"{what}: wrote {written.Count} changed file(s) under {target}");
        foreach (var path in written) Console.WriteLine($"  {path}");
        return 0;
    }
}
