// The outcome of DataFile.Read: no file, its bytes, or a file that cannot be read safely.
namespace Knotwork.Engine;

/// <summary>The outcome of <see cref="DataFile.Read"/>.</summary>
public enum DataFileReadStatus { Missing, Read, Damaged }
