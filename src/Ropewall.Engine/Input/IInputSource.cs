namespace Ropewall.Engine;

/// <summary>Fills the frame's input: the window's mouse and keys, or a script or bot in a headless run.</summary>
public interface IInputSource
{
    void Sample(InputFrame frame);
}
