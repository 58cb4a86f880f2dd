// A small stand-in for a published player build, good enough for the package checks:
// native files are only the headers the checks read, the game's assemblies are tiny
// emitted assemblies with a version (marked ReadyToRun when asked), and the resources
// are a handful of files. Each fault case changes one thing in it.
using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.PortableExecutable;
using Knotwork.Tools.Assets;
using Knotwork.Tools.Package;

namespace Knotwork.Tools.Tests.Package;

internal sealed class FakeBuild : IDisposable
{
    public FakeBuild()
    {
        Root = Directory.CreateTempSubdirectory("knotwork-package-test-").FullName;
        Resources = Path.Combine(Root, "resources");
        Put(Resources, "CSV/level.txt", "id,steps\n1,6\n"u8.ToArray());
        Put(Resources, "Tests/sample.txt", "a test fixture"u8.ToArray());
        var png = new RgbaImage(2, 2).EncodePng();
        foreach (var size in IconSet.FreedesktopSizes) Put(Resources, IconSet.ThemePng("knotwork", size), png);
        Put(Resources, IconSet.Ico("knotwork"), IcoFile.Write([(16, Png(1)), (32, Png(2))]));
        Put(Resources, IconSet.Icns("knotwork"), IcnsFile.Write([("icp4", Png(3))]));
    }

    public string Root { get; }

    /// <summary>The repository's resources, as the check compares them.</summary>
    public string Resources { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A publish folder of a sound build for the target; <paramref name="change"/> then spoils it.</summary>
    public string Publish(PackageTarget target, string version = "1.2.3", Action<string>? change = null)
    {
        var publish = Path.Combine(Root, "publish-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(Resources, "*", SearchOption.AllDirectories))
            Put(publish, "resources/" + Path.GetRelativePath(Resources, file).Replace('\\', '/'), File.ReadAllBytes(file));
        var (hostfxr, coreclr) = target.Kind switch
        {
            PackageKind.Linux => ("libhostfxr.so", "libcoreclr.so"),
            PackageKind.Windows => ("hostfxr.dll", "coreclr.dll"),
            _ => ("libhostfxr.dylib", "libcoreclr.dylib"),
        };
        var icon = target.Kind == PackageKind.Windows ? File.ReadAllBytes(Path.Combine(Resources, IconSet.Ico("knotwork"))) : [];
        Put(publish, target.Executable, Native(target.Kind, target.Machine, windowed: true, signed: true, extra: icon));
        Put(publish, target.NativeLibrary, Native(target.Kind, target.Machine));
        Put(publish, hostfxr, Native(target.Kind, target.Machine));
        Put(publish, coreclr, Native(target.Kind, target.Machine));
        Put(publish, "Knotwork.runtimeconfig.json", """{ "runtimeOptions": { "tfm": "net10.0", "includedFrameworks": [ { "name": "Microsoft.NETCore.App", "version": "10.0.12" } ] } }"""u8.ToArray());
        foreach (var name in new[] { "Knotwork", "Knotwork.Game", "Knotwork.Engine" })
            Put(publish, name + ".dll", Assembly(name, version, readyToRun: true));
        change?.Invoke(publish);
        return publish;
    }

    /// <summary>The publish folder laid out, archived and read back, as the package command does it.</summary>
    public List<PackageEntry> Package(PackageTarget target, string publish, string version = "1.2.3")
    {
        var stage = Path.Combine(Root, "stage-" + Guid.NewGuid().ToString("N"));
        PackageLayout.Build(target, version, publish, stage);
        var archive = Path.Combine(Root, target.ArchiveName(version));
        PackageArchive.Write(stage, archive);
        return PackageArchive.Read(archive);
    }

    public static void Put(string folder, string relative, byte[] bytes)
    {
        var file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public static byte[] Png(int shade)
    {
        var image = new RgbaImage(2, 2);
        image.Set(0, 0, 0xFF000000u | (uint)shade);
        return image.EncodePng();
    }

    /// <summary>The header of a native file of that platform and processor, as the checks read it.</summary>
    public static byte[] Native(PackageKind kind, NativeMachine machine, bool windowed = false, bool signed = false, byte[]? extra = null)
    {
        var bytes = new byte[256];
        switch (kind)
        {
            case PackageKind.Linux:
                "\u007FELF"u8.CopyTo(bytes);
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(18), machine == NativeMachine.X64 ? (ushort)62 : (ushort)183);
                break;
            case PackageKind.Windows:
                "MZ"u8.CopyTo(bytes);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0x3C), 0x40);
                "PE\0\0"u8.CopyTo(bytes.AsSpan(0x40));
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(0x44), machine == NativeMachine.X64 ? (ushort)0x8664 : (ushort)0xAA64);
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(0x40 + 24 + 68), windowed ? (ushort)2 : (ushort)3);
                break;
            default:
                BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), machine == NativeMachine.X64 ? 0x01000007u : 0x0100000Cu);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 1);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(32), signed ? 0x1Du : 0x19u);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36), 16);
                break;
        }
        return [.. bytes, .. extra ?? []];
    }

    /// <summary>A tiny assembly carrying an informational version, its ReadyToRun header entry set when asked.</summary>
    public static byte[] Assembly(string name, string version, bool readyToRun)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        builder.SetCustomAttribute(new CustomAttributeBuilder(typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [version + "+0123abc"]));
        builder.DefineDynamicModule(name).DefineType("Marker", TypeAttributes.Public).CreateType();
        using var stream = new MemoryStream();
        builder.Save(stream);
        var bytes = stream.ToArray();
        if (readyToRun)
        {
            using var pe = new PEReader(new MemoryStream(bytes));
            const int managedNativeHeader = 64; // offset of that directory in the CLI header
            var at = pe.PEHeaders.CorHeaderStartOffset + managedNativeHeader;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), 0x2000);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), 0x48);
        }
        return bytes;
    }
}
