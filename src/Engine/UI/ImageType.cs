// How an image fills its rectangle: stretched, as a nine-patch, or partly filled.
namespace Knotwork.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
