using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// A flat-coloured shell pushed out from the mesh's centre, drawn with its near side culled after the mesh
/// itself: only its far side shows, as a rim around the mesh's silhouette.
/// </summary>
internal sealed class OutlineShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float outlineWidth;
        void main()
        {
            // Out from the mesh's centre rather than along the normals, so that sharp edges stay closed.
            vec3 away = dot(vertexPosition, vertexPosition) > 1e-10 ? normalize(vertexPosition) : normalize(vertexNormal);
            gl_Position = mvp * vec4(vertexPosition + away * outlineWidth, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    private readonly int widthLocation;

    public OutlineShader()
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The outline shader did not compile.");
        }

        widthLocation = RL.GetShaderLocation(shader, "outlineWidth");
        Material = RL.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Raylib_cs.Material Material;

    /// <summary>How far the shell stands off the surface, in the mesh's own units.</summary>
    public void SetWidth(float width) => RL.SetShaderValue(Material.Shader, widthLocation, width, ShaderUniformDataType.Float);

    public void Dispose() => RL.UnloadMaterial(Material);
}
