namespace Ropewall.Engine.Raylib;

/// <summary>Draws one layer of the frame over the 3D scene (the UI canvases, say), inside the backend's frame.</summary>
public interface IRaylibPainter
{
    /// <summary>Lower numbers paint first.</summary>
    int Order { get; }

    void Paint(GameEngine engine);
}
