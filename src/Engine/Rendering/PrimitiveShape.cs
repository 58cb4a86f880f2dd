// The unit-sized shapes a MeshRenderer can stand for; the desktop renderer builds their meshes.
namespace Knotwork.Engine;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>A rounded plug body: a cylinder with a rounded top and a narrow metal tip below.</summary>
    Plug,
    /// <summary>A socket: a short cylinder with a dark recess on top.</summary>
    Socket,
}
