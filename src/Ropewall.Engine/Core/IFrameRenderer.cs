namespace Ropewall.Engine;

/// <summary>Draws a frame after all frame hooks have run; the headless run has none.</summary>
public interface IFrameRenderer
{
    void Render(GameEngine engine);
}
