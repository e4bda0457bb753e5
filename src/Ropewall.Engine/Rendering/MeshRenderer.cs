namespace Ropewall.Engine;

/// <summary>Draws a mesh at its object's placement with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    [Designer]
    public Mesh? mesh;
}
