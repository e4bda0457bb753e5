namespace Ropewall.Engine;

public enum MaterialShading
{
    /// <summary>Directional light with the material colour as tint.</summary>
    Lit = 0,

    /// <summary>Vertex colours times the material colour, no light.</summary>
    UnlitVertexColor = 1,
}
