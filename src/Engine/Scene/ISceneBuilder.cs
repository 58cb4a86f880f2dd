// Builds the content of a scene by name. Registered with SceneManager.RegisterBuilder.
namespace Knotwork.Engine;

/// <summary>Builds the content of a scene by name. Registered with <see cref="SceneManager.RegisterBuilder"/>.</summary>
public interface ISceneBuilder
{
    /// <summary>True when this builder knows a scene of this name.</summary>
    bool CanBuild(string sceneName);

    /// <summary>Creates the scene's objects; they go into the scene being loaded.</summary>
    void Build(string sceneName);
}
