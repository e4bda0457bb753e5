using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// A flat-coloured shell pushed out along the normals of which only the far side is kept: drawn after the
/// mesh itself, it shows as a rim around the mesh's silhouette.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec3 pushed = vertexPosition + normalize(vertexNormal) * outlineWidth;
            fragPosition = vec3(matModel * vec4(pushed, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(pushed, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 eyePosition;
        uniform vec3 eyeForward;
        uniform int eyeOrthographic;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = eyeOrthographic == 1 ? -eyeForward : eyePosition - fragPosition;
            if (dot(fragNormal, toEye) > 0.0) { discard; }
            finalColor = colDiffuse;
        }
        """;

    private readonly int widthLocation;
    private readonly int eyePositionLocation;
    private readonly int eyeForwardLocation;
    private readonly int eyeOrthographicLocation;

    public OutlineShader()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The outline shader did not compile.");
        }

        widthLocation = RL.GetShaderLocation(shader, "outlineWidth");
        eyePositionLocation = RL.GetShaderLocation(shader, "eyePosition");
        eyeForwardLocation = RL.GetShaderLocation(shader, "eyeForward");
        eyeOrthographicLocation = RL.GetShaderLocation(shader, "eyeOrthographic");
        Material = RL.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Raylib_cs.Material Material;

    public void SetEye(Camera camera)
    {
        RL.SetShaderValue(Material.Shader, eyePositionLocation, camera.Transform.Position, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Material.Shader, eyeForwardLocation, camera.Transform.Forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Material.Shader, eyeOrthographicLocation, camera.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>How far the shell stands off the surface, in the mesh's own units.</summary>
    public void SetWidth(float width) => RL.SetShaderValue(Material.Shader, widthLocation, width, ShaderUniformDataType.Float);

    public void Dispose() => RL.UnloadMaterial(Material);
}
