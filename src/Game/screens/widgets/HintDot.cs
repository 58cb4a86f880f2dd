// Marks a small badge image; the screens find badges by this component.
using Knotwork.Engine;

public class HintDot : Behaviour
{
}
