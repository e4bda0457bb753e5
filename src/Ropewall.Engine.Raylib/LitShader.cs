/*
 * Shades the meshes of the scene with a GLSL program and keeps the uniforms that raylib does not
 * fill in by itself. The constructor compiles the two sources, looks up the uniform locations and
 * puts the shader in a material; meshes drawn with that material go through it. Uniform values
 * stay in the program until they are set again, so SetEye belongs before the meshes of a view and
 * SetSurface before each object whose details differ. All of it needs an open window, whose OpenGL
 * context owns the shader.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// Vertex colour times the material tint, lit by one directional light over a sky-to-ground ambient, with a
/// soft rim. Normals are turned toward the eye, so a surface looks the same whichever way its triangles wind.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the attributes and the mvp, matModel, matNormal and colDiffuse uniforms by
    /// these names, so renaming one cuts off its value. The untransformed position goes on as
    /// fragLocal, because the bevel measures distances inside the unit box.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The bevel bends the normal near an edge without moving any geometry. Take scale (2, 1, 1),
    /// bevel 0.1 and local point (0.5, 0.45, 0): the gaps are (0, 0.05, 0.5), so x is the face and
    /// y the nearest edge. Then t is 0.5, and the normal leans toward +y by 0.5 * 0.5 * 2.5 =
    /// 0.625. A normal of zero length is replaced by the direction to the eye, which avoids
    /// normalising zero. The grain's weights add up to 1, so it scales the colour between 1 - grain
    /// and 1 + grain.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLocal;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 objectScale;
        uniform float bevel;
        uniform float grain;
        uniform vec3 lightDirection;
        uniform vec3 eyePosition;
        uniform vec3 eyeForward;
        uniform int eyeOrthographic;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        void main()
        {
            vec3 toEye = eyeOrthographic == 1 ? -eyeForward : normalize(eyePosition - fragPosition);
            vec3 n = fragNormal;
            if (dot(n, n) < 1e-8) { n = toEye; }
            n = normalize(n);
            if (dot(n, toEye) < 0.0) { n = -n; }
            if (bevel > 0.0)
            {
                // A unit box scaled to the block: how far, in world units, this point is from each pair of faces.
                vec3 gap = (0.5 - abs(fragLocal)) * objectScale;
                int face = gap.x < gap.y ? (gap.x < gap.z ? 0 : 2) : (gap.y < gap.z ? 1 : 2);
                int edge = face == 0 ? (gap.y < gap.z ? 1 : 2) : face == 1 ? (gap.x < gap.z ? 0 : 2) : (gap.x < gap.y ? 0 : 1);
                float t = 1.0 - clamp(gap[edge] / bevel, 0.0, 1.0);
                vec3 outward = vec3(0.0);
                outward[edge] = sign(fragLocal[edge]);
                n = normalize(n + normalize(vec3(matNormal * vec4(outward, 0.0))) * (t * t * 2.5));
            }
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(vec3(0.36, 0.33, 0.36), vec3(0.56, 0.6, 0.68), 0.5 + 0.5 * n.y);
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            if (grain > 0.0)
            {
                float g = noise(fragPosition * 3.0) * 0.6 + noise(fragPosition * 11.0) * 0.4;
                base *= 1.0 + grain * (g - 0.5) * 2.0;
            }
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.18;
            vec3 lit = base * (ambient + direct * vec3(0.62, 0.6, 0.55)) + rim * (0.5 + 0.5 * base);
            finalColor = vec4(lit, fragColor.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// Each location is looked up once by the uniform's name in the fragment source, so the two
    /// must be renamed together; a name that is not found gives -1, and setting it has no effect.
    /// </summary>
    private readonly int lightDirectionLocation;
    private readonly int eyePositionLocation;
    private readonly int eyeForwardLocation;
    private readonly int eyeOrthographicLocation;
    private readonly int objectScaleLocation;
    private readonly int bevelLocation;
    private readonly int grainLocation;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile.");
        }

        lightDirectionLocation = RL.GetShaderLocation(Shader, "lightDirection");
        eyePositionLocation = RL.GetShaderLocation(Shader, "eyePosition");
        eyeForwardLocation = RL.GetShaderLocation(Shader, "eyeForward");
        eyeOrthographicLocation = RL.GetShaderLocation(Shader, "eyeOrthographic");
        objectScaleLocation = RL.GetShaderLocation(Shader, "objectScale");
        bevelLocation = RL.GetShaderLocation(Shader, "bevel");
        grainLocation = RL.GetShaderLocation(Shader, "grain");
        // The default material brings the allocated maps that hold the tint; only its shader is
        // replaced.
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material to draw meshes with; its diffuse colour is the tint.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The light comes from the upper left, in front of the wall, in world space.</summary>
    public static Vector3 LightDirection { get; } = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    public void SetEye(Camera camera) => SetEye(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic);

    /// <summary>
    /// The forward vector must have unit length: an orthographic view uses its negation as the
    /// direction to the eye without normalising it. A perspective view works that direction out
    /// from the position for each fragment.
    /// </summary>
    public void SetEye(Vector3 position, Vector3 forward, bool orthographic)
    {
        // The light does not change, but sending it along with the eye spares callers a separate
        // setup call.
        RL.SetShaderValue(Shader, lightDirectionLocation, LightDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyePositionLocation, position, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyeForwardLocation, forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyeOrthographicLocation, orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>The surface details of one material on one object.</summary>
    public void SetSurface(Material material, Vector3 objectScale) => SetSurface(material.Bevel, material.Grain, objectScale);

    /// <summary>
    /// A bevel or grain of zero must be sent too, or the object would keep the details of the one
    /// drawn before it.
    /// </summary>
    public void SetSurface(float bevel, float grain, Vector3 objectScale)
    {
        RL.SetShaderValue(Shader, bevelLocation, bevel, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, grainLocation, grain, ShaderUniformDataType.Float);
        // The shader reads the scale only inside its bevel branch, so an old value left there has
        // no effect.
        if (bevel > 0)
        {
            RL.SetShaderValue(Shader, objectScaleLocation, objectScale, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Unloading the material also unloads its shader, since that is not raylib's default one, so
    /// the shader needs no call of its own.
    /// </summary>
    public void Dispose() => RL.UnloadMaterial(Material);
}
