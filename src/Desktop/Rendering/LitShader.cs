// The renderer's GLSL 330 programs: one lit shader (a directional light, sky and
// ground ambient, a soft rim and a highlight; optional twisted-strand shading for
// ropes and an unlit mode for outlines).
//
// Lighting happens in engine world space: positions come from matModel, which is
// the engine's own world matrix, and gl_Position from our viewProj uniform (which
// carries the z mirror). So no handedness reaches the lighting maths.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class LitShader : IDisposable
{
    private const string Lighting = """
        uniform vec3 lightDir;      // direction the light travels, normalised
        uniform vec3 viewPos;
        const vec3 lightColor = vec3(1.0, 0.96, 0.9);
        const vec3 skyAmbient = vec3(0.52, 0.56, 0.66);
        const vec3 groundAmbient = vec3(0.34, 0.3, 0.28);
        vec3 shade(vec3 albedo, vec3 n, vec3 pos, float specular, float shininess) {
            vec3 l = -lightDir;
            float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 v = normalize(viewPos - pos);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.35;
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), shininess) * specular;
            return albedo * (ambient + wrap * lightColor * 0.75) + spec * lightColor + rim * vec3(0.85, 0.9, 1.0);
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProj;
        uniform float inflate;      // world units along the normal (outline shells)
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main() {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz + n * inflate;
            fragPos = p;
            fragNormal = n;
            fragUv = vertexTexCoord;
            gl_Position = viewProj * vec4(p, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec4 finish;        // x specular, y shininess, z strands (0/1), w unlit (0/1)
        out vec4 finalColor;
        LIGHTING
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 albedo = colDiffuse.rgb;
            if (finish.z > 0.5) {
                // Three strands twisting along the rope: u runs around, v is length in world units.
                float phase = fragUv.x * 3.0 + fragUv.y * 5.5;
                float s = abs(sin(3.14159265 * phase));
                albedo *= 0.72 + 0.28 * sqrt(s);
                float fibre = sin(fragUv.x * 80.0 + fragUv.y * 140.0) * 0.03;
                albedo *= 1.0 + fibre;
            }
            vec3 c = finish.w > 0.5 ? albedo : shade(albedo, n, fragPos, finish.x, finish.y);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    public LitShader()
    {
        Lit = Load(Vertex, Fragment.Replace("LIGHTING", Lighting));
        litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        litInflate = Raylib.GetShaderLocation(Lit, "inflate");
        litFinish = Raylib.GetShaderLocation(Lit, "finish");
        litLight = Raylib.GetShaderLocation(Lit, "lightDir");
        litView = Raylib.GetShaderLocation(Lit, "viewPos");
        LitMaterial = Raylib.LoadMaterialDefault();
        LitMaterial.Shader = Lit;
    }

    public Shader Lit { get; }
    public Material LitMaterial;

    private readonly int litViewProj, litInflate, litFinish, litLight, litView;

    /// <summary>The world light: from above, a little from the left and from the viewer's side.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public void SetFrame(Matrix4x4 viewProj, Vector3 viewPosition)
    {
        var t = Matrix4x4.Transpose(viewProj);
        Raylib.SetShaderValueMatrix(Lit, litViewProj, t);
        Raylib.SetShaderValue(Lit, litLight, LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, litView, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetFinish(Vector4 finish, float inflate = 0f)
    {
        Raylib.SetShaderValue(Lit, litFinish, finish, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Lit, litInflate, inflate, ShaderUniformDataType.Float);
    }

    private static Shader Load(string vs, string fs)
    {
        var shader = GpuResources.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A renderer shader failed to compile; see the log above for the GL error.");
        return shader;
    }

    public void Dispose()
    {
        GpuResources.UnloadShader(Lit);
    }
}
