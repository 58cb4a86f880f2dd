// What a path in the user data folder holds, as DataFile tells it.
namespace Knotwork.Engine;

/// <summary>What a data-folder path holds.</summary>
public enum DataFileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe or a socket: never opened (open() would wait for the other end).</summary>
    Pipe,
    /// <summary>A device such as /dev/zero: never read (it may never end); an append writes to it.</summary>
    Device,
    /// <summary>A file whose type the platform does not tell (only its length is known).</summary>
    Unknown,
}
