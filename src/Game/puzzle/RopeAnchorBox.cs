// Marks a slot object; such an object also carries a box collider.
using Knotwork.Engine;

namespace Runtime;

public sealed class RopeAnchorBox : Behaviour
{
}
