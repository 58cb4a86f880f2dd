// Compiles code before the first frame needs it, on threads that would otherwise
// wait: the drawing code while the window opens (the first frame then draws at
// once instead of spending its time in the JIT), and the engine's per-frame code
// (rope simulation, physics, input, tweens, the puzzle controllers) at the same
// time on another thread, so the first engine step does not compile it either.
using System.Reflection;
using System.Runtime.CompilerServices;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal static class Precompile
{
    private static readonly Type[] DrawingTypes =
    {
        typeof(DesktopHost), typeof(HostInput), typeof(SceneRenderer), typeof(SceneDrawList),
        typeof(FigureArt), typeof(Confetti), typeof(Hud), typeof(RopeTube), typeof(ShapeMeshes), typeof(MeshBuilder),
        typeof(LitShader), typeof(ShadowBatch), typeof(GlCamera), typeof(TubeBuilder), typeof(Camera), typeof(World), typeof(Transform), typeof(Screen),
        typeof(ScenePasses), typeof(RenderFrame), typeof(MeshPass), typeof(FigurePass), typeof(RopePass), typeof(OutlinePass), typeof(ShadowPass), typeof(ConfettiPass),
        typeof(GlPassOutput), typeof(BoundsPassOutput), typeof(RopeTubeCache), typeof(RopeRest), typeof(Materials),
    };

    public static void DrawingCode()
    {
        foreach (var type in DrawingTypes) Prepare(type);
    }

    /// <summary>Every non-generic method of <paramref name="assemblies"/> (the engine and the game: about a hundred milliseconds of compiling).</summary>
    public static void FrameCode(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            foreach (var type in types)
                if (!type.ContainsGenericParameters) Prepare(type);
        }
    }

    // A method that cannot be compiled ahead (a missing optional dependency, an
    // unusual signature) simply compiles, or fails, when it is first called.
    private static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception) { }
        }
    }
}
