// Whether a scene load replaces the loaded scenes or adds to them.
namespace Knotwork.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first (objects kept across loads stay).</summary>
    Single,
    /// <summary>Adds the scene after those already loaded.</summary>
    Additive,
}
