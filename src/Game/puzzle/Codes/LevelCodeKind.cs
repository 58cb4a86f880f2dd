// The two kinds of text the code box takes.
namespace Runtime;

public enum LevelCodeKind
{
    /// <summary>"KW-": a generated level, made again from its version, size, optimum and seed.</summary>
    Generated,

    /// <summary>"KWL-": a level made in the editor, carried whole in the code.</summary>
    Shared,
}
