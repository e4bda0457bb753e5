namespace Ropewall.Engine.UI;

/// <summary>A component told when the pointer goes down on its element (or an element under it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
