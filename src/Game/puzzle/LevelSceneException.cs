// Thrown for a level scene file that cannot be built; the message names the
// file and the field.
namespace Runtime;

/// <summary>A level scene file that cannot be built; the message names the file and the field.</summary>
public sealed class LevelSceneException : Exception
{
    public LevelSceneException(string file, string field, string problem)
        : base($"{file}: {field} {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
