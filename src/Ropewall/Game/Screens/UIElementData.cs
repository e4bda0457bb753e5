using System.Numerics;

namespace Ropewall.Game.Screens;

/// <summary>One element of a screen as the designer wrote it: its rectangle, what it shows, and its children.</summary>
internal sealed record UIElementData(
    string Name,
    Vector2 AnchorMin,
    Vector2 AnchorMax,
    Vector2 Pivot,
    Vector2 Position,
    Vector2 Size,
    bool Active,
    float? Alpha,
    UIImageData? Image,
    UITextData? Text,
    UIButtonData? Button,
    UIShadowData? Shadow,
    IReadOnlyList<UIAnimationData> Animations,
    UINumberData? Number,
    UILayoutData? Layout,
    UIGridData? Grid,
    IReadOnlyList<UIElementData> Children);
