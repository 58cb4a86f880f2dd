// Every GPU object the host creates goes through here, so the live count of each
// kind is known: a count that keeps rising over level loads is a leak, and the
// soak run and the tests read these counts. Main thread only, like the GL context.
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal static class GpuResources
{
    /// <summary>Meshes uploaded and not yet unloaded.</summary>
    public static int LiveMeshes { get; private set; }

    /// <summary>Textures loaded and not yet unloaded.</summary>
    public static int LiveTextures { get; private set; }

    /// <summary>Shaders loaded and not yet unloaded.</summary>
    public static int LiveShaders { get; private set; }

    public static void UploadMesh(ref Mesh mesh, bool dynamic)
    {
        Raylib.UploadMesh(ref mesh, dynamic);
        LiveMeshes++;
    }

    /// <summary>Frees the mesh's GPU buffers and its CPU arrays.</summary>
    public static void UnloadMesh(Mesh mesh)
    {
        Raylib.UnloadMesh(mesh);
        LiveMeshes--;
    }

    /// <summary>A texture from an image file; an invalid texture (id 0) when the file cannot be read, and not counted.</summary>
    public static Texture2D LoadTexture(string file) => Count(Raylib.LoadTexture(file));

    public static Texture2D LoadTextureFromImage(Image image) => Count(Raylib.LoadTextureFromImage(image));

    public static void UnloadTexture(Texture2D texture)
    {
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(texture);
        LiveTextures--;
    }

    /// <summary>An offscreen framebuffer with a colour texture and a depth buffer; counted as one texture.</summary>
    public static RenderTexture2D LoadRenderTexture(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (Raylib.IsRenderTextureValid(target)) LiveTextures++;
        return target;
    }

    public static void UnloadRenderTexture(RenderTexture2D target)
    {
        if (!Raylib.IsRenderTextureValid(target)) return;
        Raylib.UnloadRenderTexture(target);
        LiveTextures--;
    }

    public static Shader LoadShaderFromMemory(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Raylib.IsShaderValid(shader)) LiveShaders++;
        return shader;
    }

    public static void UnloadShader(Shader shader)
    {
        if (!Raylib.IsShaderValid(shader)) return;
        Raylib.UnloadShader(shader);
        LiveShaders--;
    }

    private static Texture2D Count(Texture2D texture)
    {
        if (texture.Id != 0) LiveTextures++;
        return texture;
    }
}
