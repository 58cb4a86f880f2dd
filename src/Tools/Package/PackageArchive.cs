// Writes a laid-out build folder as a .tar.gz (Linux) or a .zip (Windows, macOS) and
// reads an archive back as entries. Modes are decided by name, not taken from the disk,
// so the archive is the same from any build machine: the program, the scripts and the
// native libraries are executable (0755), every other file 0644, folders 0755.
using System.Formats.Tar;
using System.IO.Compression;

namespace Knotwork.Tools.Package;

/// <summary>
/// Turns a build folder into an archive and an archive back into a list, with PackageEntry as the
/// common form between disk, tar and zip. Write collects the folder through Entries and hands the
/// list to the tar or zip writer; Read picks the matching reader. Both choose by the archive's
/// name, where .tar.gz means tar and anything else means zip. Folders have null Bytes and no
/// trailing slash in a PackageEntry, but carry the slash inside the archive. No state is kept
/// between calls, and file contents are held whole in memory.
/// </summary>
public static class PackageArchive
{
    public static void Write(string folder, string archive)
    {
        // The folder is read in full before the output file is created, so an archive written
        // inside that folder cannot pick up its own partial file.
        var entries = Entries(folder);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archive))!);
        // The archive grows under a temporary name and takes its real one only after the stream is
        // closed. A write that throws therefore leaves an earlier archive untouched, though the
        // .partial file may stay behind. The format test below must look at the archive's name,
        // since the temporary one ends in .partial.
        var temporary = archive + ".partial";
        using (var file = File.Create(temporary))
        {
            if (archive.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(entries, file);
            else WriteZip(entries, file);
        }
        File.Move(temporary, archive, overwrite: true);
    }

    /// <summary>The folder's entries, sorted, each folder before what it holds.</summary>
    public static List<PackageEntry> Entries(string folder)
    {
        var entries = new List<PackageEntry>();
        // Folders get entries of their own, so empty ones survive; the root folder itself gets
        // none.
        foreach (var dir in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories))
            entries.Add(new PackageEntry(Relative(folder, dir), 0b111_101_101, null));
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var path = Relative(folder, file);
            entries.Add(new PackageEntry(path, ModeOf(path), File.ReadAllBytes(file)));
        }
        // Ordinal order puts a string before any longer one that starts with it, so "a" comes
        // before "a/b" whatever order the disk or the culture gives.
        entries.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    /// <summary>0755 for what runs (the program, scripts, native libraries), else 0644.</summary>
    public static int ModeOf(string path)
    {
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and takes the whole path.
        var name = path[(path.LastIndexOf('/') + 1)..];
        // The match is exact and case-sensitive: "Knotwork" and "install.sh" get 0755, while
        // "Knotwork.exe" and "Knotwork.dll" get 0644.
        var runs = name is PackageTarget.AppName or "createdump" || name.EndsWith(".sh", StringComparison.Ordinal)
            || name.EndsWith(".so", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal);
        return runs ? 0b111_101_101 : 0b110_100_100;
    }

    public static List<PackageEntry> Read(string archive)
    {
        using var file = File.OpenRead(archive);
        return archive.EndsWith(".tar.gz", StringComparison.Ordinal) ? ReadTarGz(file) : ReadZip(file);
    }

    private static void WriteTarGz(List<PackageEntry> entries, Stream output)
    {
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true);
        // Disposal runs in reverse, so the tar writer puts its end into the gzip stream before
        // that one finishes. The output stays open for Write to close.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: true);
        foreach (var e in entries)
        {
            var entry = new PaxTarEntry(e.IsDirectory ? TarEntryType.Directory : TarEntryType.RegularFile, e.IsDirectory ? e.Path + "/" : e.Path)
            {
                Mode = (UnixFileMode)e.Mode,
                ModificationTime = DateTimeOffset.UtcNow,
            };
            if (!e.IsDirectory) entry.DataStream = new MemoryStream(e.Bytes!);
            tar.WriteEntry(entry);
        }
    }

    private static void WriteZip(List<PackageEntry> entries, Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var e in entries)
        {
            var entry = zip.CreateEntry(e.IsDirectory ? e.Path + "/" : e.Path, e.IsDirectory ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            // Unix type and mode in the high half (macOS and unzip restore the executable bit from it), DOS flags low.
            var unixType = e.IsDirectory ? 0x4000 : 0x8000;
            // A program with mode 0755 (0x1ED) becomes 0x81ED0000, and a folder 0x41ED0010.
            entry.ExternalAttributes = ((unixType | e.Mode) << 16) | (e.IsDirectory ? 0x10 : 0);
            if (e.IsDirectory) continue;
            using var data = entry.Open();
            data.Write(e.Bytes);
        }
    }

    private static List<PackageEntry> ReadTarGz(Stream input)
    {
        var entries = new List<PackageEntry>();
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            var path = entry.Name.TrimEnd('/');
            if (entry.EntryType == TarEntryType.Directory) entries.Add(new PackageEntry(path, (int)entry.Mode, null));
            else if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                using var bytes = new MemoryStream();
                // An empty file may have no data stream; it still gets an empty array, because
                // null Bytes would turn it into a folder.
                entry.DataStream?.CopyTo(bytes);
                entries.Add(new PackageEntry(path, (int)entry.Mode, bytes.ToArray()));
            }
            else throw new InvalidDataException($"{entry.Name}: a {entry.EntryType} entry, where a player build has only files and folders");
        }
        return entries;
    }

    private static List<PackageEntry> ReadZip(Stream input)
    {
        var entries = new List<PackageEntry>();
        using var zip = new ZipArchive(input, ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            // The value can be negative, as 0x81ED0000 is, and the shift then fills the top with
            // ones. The mask drops those and the type bits, leaving 0x1ED (0755).
            var mode = (entry.ExternalAttributes >> 16) & 0xFFF;
            // The trailing slash is what marks a folder here, as WriteZip writes it.
            if (entry.FullName.EndsWith('/'))
            {
                entries.Add(new PackageEntry(entry.FullName.TrimEnd('/'), mode, null));
                continue;
            }
            using var data = entry.Open();
            using var bytes = new MemoryStream();
            data.CopyTo(bytes);
            entries.Add(new PackageEntry(entry.FullName, mode, bytes.ToArray()));
        }
        return entries;
    }

    private static string Relative(string folder, string path) => Path.GetRelativePath(folder, path).Replace('\\', '/');
}
