// A recorded solution that cannot be read or does not fit its level: names the
// file (e.g. "Json/level_3") and the field (e.g. "Moves[0].Plugin").
namespace Runtime;

public sealed class RecordedSolutionException : Exception
{
    public RecordedSolutionException(string file, string field, string problem)
        : base($"{file}: {field} {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
