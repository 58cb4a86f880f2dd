// Compiles the per-frame code before the first frame needs it, on the thread that
// waits for the window to open: the first frame then draws at once instead of
// spending its time in the JIT.
using System.Reflection;
using System.Runtime.CompilerServices;
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal static class Precompile
{
    private static readonly Type[] Types =
    {
        typeof(DesktopHost), typeof(HostInput), typeof(LevelFlow), typeof(SceneRenderer), typeof(SceneDrawList),
        typeof(FigureArt), typeof(Confetti), typeof(Hud), typeof(RopeTube), typeof(ShapeMeshes), typeof(MeshBuilder),
        typeof(LitShader), typeof(ShadowBatch), typeof(GlCamera), typeof(TubeBuilder), typeof(Camera), typeof(World), typeof(Transform), typeof(Screen),
    };

    public static void DrawingCode()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in Types)
        {
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException) { }
            }
        }
    }
}
