namespace Ropewall.Engine.UI;

/// <summary>The outline of a plain sprite, drawn by the backend at any size.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle, its corners rounded by the sprite's radius.</summary>
    RoundedRectangle = 0,

    /// <summary>An arrow pointing up: a head over the upper part of the rectangle, a shaft below it.</summary>
    Arrow = 1,
}
