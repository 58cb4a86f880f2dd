// What the checks need to know of a managed assembly, read from its bytes without
// loading it: its informational version and whether it carries code compiled ahead of
// time (ReadyToRun).
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Knotwork.Tools.Package;

public static class AssemblyFacts
{
    /// <summary>True when the assembly holds ReadyToRun code; false for plain IL or a file that is no assembly.</summary>
    public static bool IsReadyToRun(byte[] assembly)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(assembly));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The informational version without its source revision ("1.2.3" of "1.2.3+abc"), or null.</summary>
    public static string? Version(byte[] assembly)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(assembly));
            if (!pe.HasMetadata) return null;
            var md = pe.GetMetadataReader();
            foreach (var handle in md.GetAssemblyDefinition().GetCustomAttributes())
            {
                var attribute = md.GetCustomAttribute(handle);
                if (attribute.Constructor.Kind != HandleKind.MemberReference) continue;
                var parent = md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference || md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Name) != "AssemblyInformationalVersionAttribute") continue;
                var blob = md.GetBlobReader(attribute.Value);
                if (blob.ReadUInt16() != 1) return null; // the custom attribute prolog
                var text = blob.ReadSerializedString();
                return text?.Split('+')[0];
            }
            return null;
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }
}
