namespace Ropewall.Engine.UI;

/// <summary>A component told when the pointer that went down on its element is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
