namespace Ropewall.Engine.UI;

/// <summary>A component told when the pointer went down and came up again on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
