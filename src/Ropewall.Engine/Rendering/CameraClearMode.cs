namespace Ropewall.Engine;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>Colour and depth: the camera's background colour fills its viewport.</summary>
    SolidColor = 0,

    /// <summary>Depth only: the image drawn by earlier cameras stays and this camera draws over it.</summary>
    DepthOnly = 1,
}
