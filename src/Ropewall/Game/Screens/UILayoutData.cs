namespace Ropewall.Game.Screens;

/// <summary>An element's layout per screen class.</summary>
internal sealed record UILayoutData(UILayoutValues Standard, UILayoutValues Galaxy, UILayoutValues GalaxyTab, UILayoutValues Ipad);
