// Smooths the 3D view's edges as it is copied to the window: a fast approximate
// anti-aliasing pass (FXAA) over the offscreen picture. Where the brightness around
// a pixel hardly varies the pixel is copied as it is; on an edge it is blended along
// the edge's direction. It stands in for 4× multisampling, which on a software GL
// driver cost about 1.6× the whole frame; the UI is drawn after it, unsmoothed, so
// text stays crisp. A fragment of it reads at most 5 pixels away (FxaaPass.Reach).
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class FxaaPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;         // one pixel in texture coordinates
        out vec4 finalColor;
        const float spanMax = 8.0;
        const float reduceMul = 1.0 / 8.0;
        const float reduceMin = 1.0 / 128.0;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            // Source and target are the same size, so the neighbourhood is read pixel for pixel
            // without filtering (much cheaper on a software rasteriser), whichever way up the quad is.
            // Reads past the edge are undefined for texelFetch, so the neighbours are clamped to it.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.25 * reduceMul, reduceMin);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -spanMax, spanMax) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>How far from a pixel, in pixels, the pass reads: a change to the picture changes the smoothed picture this far around it.</summary>
    public const int Reach = 5;

    private readonly Shader shader;
    private readonly int texelLocation;

    public FxaaPass()
    {
        shader = GpuResources.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The edge smoothing shader failed to compile; see the log above for the GL error.");
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Draws <paramref name="picture"/> over the whole of the current target (of the same size), smoothing its edges; a scissor rectangle limits it.</summary>
    public void Draw(OffscreenPicture picture)
    {
        int w = picture.Width, h = picture.Height;
        Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(picture.Target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose() => GpuResources.UnloadShader(shader);
}
