using System.Numerics;
using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The one lit shader: a directional light, hemispheric ambient (sky, horizon, ground by the
/// normal's height) and exponential fog by distance from the eye, all in game space. Vertex colours
/// multiply the material colour, so merged scenery keeps its colours in one draw. The instanced
/// variant reads its model matrix per instance.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Faces are flat-shaded (one normal per face), so lighting per vertex equals lighting per pixel
    // and costs far less on a software rasteriser. Fog is per vertex too: merged scenery has its big
    // faces cut into pieces (see GpuMesh.MaxEdge), so the fog still runs smoothly across a floor,
    // and the pixels then only copy an interpolated colour.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        vec4 shade(vec3 n, vec4 albedo, vec3 world) {
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 amb = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 lit = mix(albedo.rgb * (amb + lightColor * ndl), albedo.rgb, unlit);
            // Unlit things are signals (marks over cars, lamps, effects): haze dims them far less than
            // the scenery, so the player's mark still reads from the pulled-out camera at night.
            float f = (1.0 - exp(-fogDensity * length(viewPos - world))) * (1.0 - 0.7 * unlit);
            return vec4(mix(lit, fogColor, f), albedo.a);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        """ + Lighting + """
        void main() {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = shade(n, vertexColor * colDiffuse, world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // For a rotation-and-scale matrix the inverse transpose is the matrix with each column
            // divided by its squared length: no per-vertex inverse.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / s2));
            fragColor = shade(n, vertexColor * colDiffuse, world.xyz);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            finalColor = fragColor;
        }
        """;

    private readonly Program plain;
    private readonly Program instanced;

    public LitShader()
    {
        plain = new Program(Raylib.LoadShaderFromMemory(VertexSource, FragmentSource), false);
        instanced = new Program(Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource), true);
    }

    public bool IsValid => Raylib.IsShaderValid(plain.Shader) && Raylib.IsShaderValid(instanced.Shader);

    /// <summary>A material using the plain shader (its albedo colour is set before each draw).</summary>
    public Raylib_cs.Material PlainMaterial => plain.Material;

    /// <summary>A material using the instanced shader.</summary>
    public Raylib_cs.Material InstancedMaterial => instanced.Material;

    /// <summary>Sets the scene uniforms of both programs for one camera pass.</summary>
    public void SetScene(RenderEnvironment env, DirectionalLight? sun, Vector3 eye)
    {
        Vector3 dir = sun != null ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
        Engine.Color light = sun != null ? sun.Color * sun.Intensity : Engine.Color.White;
        plain.SetScene(env, dir, light, eye);
        instanced.SetScene(env, dir, light, eye);
    }

    /// <summary>Switches lighting off (1) or on (0) for the next draws.</summary>
    public void SetUnlit(bool unlit, bool forInstanced)
    {
        Program p = forInstanced ? instanced : plain;
        float v = unlit ? 1f : 0f;
        if (p.UnlitValue == v) return;
        p.UnlitValue = v;
        Raylib.SetShaderValue(p.Shader, p.UnlitLoc, v, ShaderUniformDataType.Float);
    }

    /// <summary>The sun of a scene without a light: high, from behind the right shoulder of a camera looking +Z.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(50, -30, 0)));

    public void Dispose()
    {
        plain.Dispose();
        instanced.Dispose();
    }

    private sealed class Program : IDisposable
    {
        public readonly Shader Shader;
        public readonly Raylib_cs.Material Material;
        public readonly int UnlitLoc;
        public float UnlitValue = -1;
        private readonly int lightDir, lightColor, sky, equator, ground, fogColor, fogDensity, viewPos;

        public Program(Shader shader, bool isInstanced)
        {
            Shader = shader;
            if (isInstanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            sky = Raylib.GetShaderLocation(shader, "ambientSky");
            equator = Raylib.GetShaderLocation(shader, "ambientEquator");
            ground = Raylib.GetShaderLocation(shader, "ambientGround");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            UnlitLoc = Raylib.GetShaderLocation(shader, "unlit");
            Raylib_cs.Material m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            Material = m;
        }

        public void SetScene(RenderEnvironment env, Vector3 dir, Engine.Color light, Vector3 eye)
        {
            Raylib.SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, lightColor, Rgb(light), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, sky, Rgb(env.AmbientSky), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, equator, Rgb(env.AmbientEquator), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ground, Rgb(env.AmbientGround), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogColor, Rgb(env.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogDensity, env.FogEnabled ? env.FogDensity : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        }

        public void Dispose()
        {
            // The material's maps belong to raylib; unloading the shader is enough.
            Raylib.UnloadShader(Shader);
        }

        private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
    }
}
