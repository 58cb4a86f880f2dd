// The renderer's GLSL 330 programs: one lit shader (a directional light, sky and
// ground ambient, a soft rim and a highlight; optional twisted-strand shading for
// ropes, wood grain for tables and painted boards for the board, all in world space
// so they keep their scale on any size of shape; and an unlit mode for outlines).
// A rope and its plug may carry a mark (bands, twist, dots …) in a darker or lighter
// tone, along the tube's length or up the plug's local height. Vertex colours
// multiply the albedo (the ropes' contact shade; white elsewhere).
//
// Lighting happens in engine world space: positions come from matModel, which is
// the engine's own world matrix, and gl_Position from our viewProj uniform (which
// carries the z mirror). So no handedness reaches the lighting maths.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

/// <summary>
/// Builds one GLSL program from the three source strings and keeps it with its uniform locations
/// and a material that draws through it. Construction needs a live GL context. After that SetFrame
/// gives the program the camera and light, and SetFinish gives it the surface of the meshes drawn
/// next. Uniform values stay in the program until overwritten, so both calls must come before the
/// draws they are meant for. Lit and LitMaterial refer to the same program, which Dispose frees.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Shared shading function, spliced into the fragment source. The diffuse term wraps past the
    /// edge of the light: a surface facing it gets 1, one at right angles gets 0.25 / 1.25 = 0.2,
    /// and it reaches 0 where the dot product is -0.25. The ambient term blends by n.y, from ground
    /// at -1 to sky at 1. Highlight and rim are added after the albedo is multiplied in, so they
    /// show on black surfaces too.
    /// </summary>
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

    /// <summary>
    /// The attribute names and matModel are raylib's default names, which is how its mesh drawing
    /// finds them. Inflation is added after the world transform along a unit normal, so an outline
    /// keeps its width whatever the mesh's scale. fragLocal stays untransformed, so a mark on a
    /// plug moves and turns with it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProj;
        uniform float inflate;      // world units along the normal (outline shells)
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragTint;
        out vec3 fragLocal;
        void main() {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz + n * inflate;
            fragPos = p;
            fragNormal = n;
            fragUv = vertexTexCoord;
            fragTint = vertexColor;
            fragLocal = vertexPosition;
            gl_Position = viewProj * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// finish.z packs two numbers: strands with mark 3 arrive as 1.3, and floor(1.31) gives kind 1
    /// while round(0.31 * 10) gives mark 3. The 0.01 keeps a float slightly under a whole number
    /// from dropping to the kind below. A mark must stay under 10 or it spills into the next kind.
    /// Kinds are tested from the highest down, since each test is only a lower bound. Factors on
    /// the turn around a rope or plug are chosen so the pattern meets itself at the seam: three
    /// strands advance the phase by 3, a whole number.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragTint;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform vec4 finish;        // x specular, y shininess, z pattern (0 none, 1 strands, 2 wood, 3 panel) + mark / 10, w unlit (0/1)
        out vec4 finalColor;
        LIGHTING
        // 1 within a band `duty` of a period wide round each whole x, 0 outside, smoothed over a pixel.
        float band(float x, float duty) {
            float w = max(fwidth(x), 1e-4);
            float d = abs(fract(x + 0.5) - 0.5);
            return 1.0 - smoothstep(duty * 0.5 - w, duty * 0.5 + w, d);
        }
        // How much of the mark covers a point `p` periods along the length and `a` turns round it.
        float markCover(int mark, float p, float a) {
            if (mark == 1) return band(p, 0.45);
            if (mark == 2) return band(p * 0.7 + a, 0.45);
            if (mark == 3) return band(p * 1.6, 0.55) * band(a * 3.0, 0.55);
            if (mark == 4) return band(a * 3.0, 0.4);
            if (mark == 5) return band(p + abs(fract(a * 2.0) - 0.5) * 1.2, 0.4);
            if (mark == 6) return max(band(p, 0.16), band(p - 0.3, 0.16));
            if (mark == 7) return abs(band(p * 1.4, 0.5) - band(a * 4.0, 0.5));
            return 0.0;
        }
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float kind = floor(finish.z + 0.01);
            int mark = int(round(fract(finish.z + 0.01) * 10.0));
            vec3 base = colDiffuse.rgb;
            if (mark > 0) {
                // The tube's v is its length in world units; a plug's body runs up its local y.
                bool tube = kind > 0.5;
                float p = tube ? fragUv.y / 0.35 : fragLocal.y * 1.6;
                float a = tube ? fragUv.x : atan(fragLocal.z, fragLocal.x) / 6.2831853 * 2.0;
                // Dark colours get a lighter mark, light ones a darker, so it shows on both; the
                // marks keep enough of the hue and lightness that a plug still reads as its colour.
                float luma = dot(base, vec3(0.2126, 0.7152, 0.0722));
                vec3 tone = luma > 0.8 ? base * 0.78 : luma > 0.4 ? base * 0.45 : mix(base, vec3(1.0), 0.35);
                base = mix(base, tone, markCover(mark, p, a));
            }
            vec3 albedo = base * fragTint.rgb;
            if (kind > 2.5) {
                // Painted boards 0.6 wide standing side by side, with dark seams and a lighter top.
                float bx = fragPos.x / 0.6;
                float edge = min(fract(bx), 1.0 - fract(bx)) * 0.6;
                float tone = fract(sin(floor(bx) * 78.233) * 43758.5453);
                albedo *= (0.93 + 0.08 * tone) * mix(0.72, 1.0, smoothstep(0.0, 0.03, edge));
                albedo *= 0.9 + 0.1 * clamp(fragPos.y / 3.0, 0.0, 1.0);
            } else if (kind > 1.5) {
                // Planks 0.9 deep running along x: a tone per plank, wavy grain, dark seams.
                float bz = fragPos.z / 0.9;
                float edge = min(fract(bz), 1.0 - fract(bz)) * 0.9;
                float tone = fract(sin(floor(bz) * 12.9898) * 43758.5453);
                float grain = sin((fragPos.x * 2.2 + sin(fragPos.z * 3.1 + tone * 6.0) * 0.7 + tone * 10.0) * 7.0);
                float rings = 0.5 + 0.5 * sin(fragPos.x * 0.8 + tone * 3.0 + sin(fragPos.z * 1.7) * 1.5);
                albedo *= (0.86 + 0.12 * tone + 0.06 * grain * rings) * mix(0.68, 1.0, smoothstep(0.0, 0.025, edge));
            } else if (kind > 0.5) {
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
        // The LIGHTING line is a placeholder, not GLSL, so it has to be replaced before compiling.
        // Replace acts on every match, so that capitalised word must not be used elsewhere in the
        // fragment source.
        Lit = Load(Vertex, Fragment.Replace("LIGHTING", Lighting));
        // Locations are looked up by name once. A name that is not an active uniform gives -1
        // rather than an exception, so renaming one in the GLSL means changing its string here.
        litViewProj = Raylib.GetShaderLocation(Lit, "viewProj");
        litInflate = Raylib.GetShaderLocation(Lit, "inflate");
        litFinish = Raylib.GetShaderLocation(Lit, "finish");
        litLight = Raylib.GetShaderLocation(Lit, "lightDir");
        litView = Raylib.GetShaderLocation(Lit, "viewPos");
        LitMaterial = Raylib.LoadMaterialDefault();
        // Shader is a struct of handles, so this copies the handle and the material draws with the
        // same program.
        LitMaterial.Shader = Lit;
    }

    public Shader Lit { get; }
    /// <summary>
    /// A field because Material is a struct: a property would hand out a copy, and changes to its
    /// members would be lost.
    /// </summary>
    public Material LitMaterial;

    private readonly int litViewProj, litInflate, litFinish, litLight, litView;

    /// <summary>The world light: from above, a little from the left and from the viewer's side.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    /// <summary>
    /// Call again for each camera before drawing through it. The position is in engine world space,
    /// like fragPos, because rim and highlight depend on the direction between them.
    /// </summary>
    public void SetFrame(Matrix4x4 viewProj, Vector3 viewPosition)
    {
        // System.Numerics keeps translation in the fourth row for row vectors, while the shader
        // multiplies viewProj by a column vector. Untransposed, the translation would end up in w.
        var t = Matrix4x4.Transpose(viewProj);
        Raylib.SetShaderValueMatrix(Lit, litViewProj, t);
        Raylib.SetShaderValue(Lit, litLight, LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, litView, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Leaving out inflate writes 0, so a mesh drawn after an outline shell does not inherit its
    /// width.
    /// </summary>
    public void SetFinish(Vector4 finish, float inflate = 0f)
    {
        Raylib.SetShaderValue(Lit, litFinish, finish, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Lit, litInflate, inflate, ShaderUniformDataType.Float);
    }

    private static Shader Load(string vs, string fs)
    {
        var shader = GpuResources.LoadShaderFromMemory(vs, fs);
        // GpuResources does not count an invalid shader, so throwing here leaves the live count
        // unchanged.
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A renderer shader failed to compile; see the log above for the GL error.");
        return shader;
    }

    public void Dispose()
    {
        // Goes through GpuResources to lower the live shader count. LitMaterial still holds this
        // handle, so nothing may be drawn with it afterwards.
        GpuResources.UnloadShader(Lit);
    }
}
