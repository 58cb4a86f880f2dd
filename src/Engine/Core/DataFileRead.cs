// The bytes of a data file read by DataFile.Read, or why there are none.
namespace Knotwork.Engine;

/// <summary>The bytes of a data file, or why there are none.</summary>
public readonly record struct DataFileRead(DataFileReadStatus Status, byte[] Bytes, string? Problem)
{
    public bool Succeeded => Status == DataFileReadStatus.Read;
}
