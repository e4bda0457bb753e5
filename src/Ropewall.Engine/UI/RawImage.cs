namespace Ropewall.Engine.UI;

/// <summary>A texture made at run time (a downloaded picture, a video frame), stretched over the element's rectangle and tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; nothing is drawn while it is unset or empty.</summary>
    public Texture? texture;
}
