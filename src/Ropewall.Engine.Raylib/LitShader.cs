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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 eyePosition;
        uniform vec3 eyeForward;
        uniform int eyeOrthographic;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = eyeOrthographic == 1 ? -eyeForward : normalize(eyePosition - fragPosition);
            vec3 n = fragNormal;
            if (dot(n, n) < 1e-8) { n = toEye; }
            n = normalize(n);
            if (dot(n, toEye) < 0.0) { n = -n; }
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(vec3(0.36, 0.33, 0.36), vec3(0.56, 0.6, 0.68), 0.5 + 0.5 * n.y);
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.18;
            vec3 lit = base * (ambient + direct * vec3(0.62, 0.6, 0.55)) + rim * (0.5 + 0.5 * base);
            finalColor = vec4(lit, fragColor.a * colDiffuse.a);
        }
        """;

    private readonly int lightDirectionLocation;
    private readonly int eyePositionLocation;
    private readonly int eyeForwardLocation;
    private readonly int eyeOrthographicLocation;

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
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material to draw meshes with; its diffuse colour is the tint.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The light comes from the upper left, in front of the wall, in world space.</summary>
    public static Vector3 LightDirection { get; } = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    public void SetEye(Camera camera)
    {
        RL.SetShaderValue(Shader, lightDirectionLocation, LightDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyePositionLocation, camera.Transform.Position, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyeForwardLocation, camera.Transform.Forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, eyeOrthographicLocation, camera.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => RL.UnloadMaterial(Material);
}
