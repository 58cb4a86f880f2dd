// The filter an instrument's voice passes through.
namespace Knotwork.Tools.Audio;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
