namespace Ropewall.Framework.Layout;

/// <summary>The shape of a screen by its long side over its short side.</summary>
public enum ScreenClass
{
    /// <summary>No screen size known yet.</summary>
    None = 0,

    /// <summary>At least 1.7 and below 1.9: 16:9.</summary>
    StandardScreen = 1,

    /// <summary>At least 1.9: 18.5:9 and longer.</summary>
    GalaxyScreen = 2,

    /// <summary>At least 1.45 and below 1.7: 16:10.</summary>
    GalaxyTabScreen = 3,

    /// <summary>Above 0 and below 1.45: 4:3.</summary>
    IpadScreen = 4,
}
