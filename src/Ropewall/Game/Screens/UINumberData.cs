namespace Ropewall.Game.Screens;

/// <summary>Makes a text element a counting number.</summary>
internal sealed record UINumberData(float AnimTime, float DelayTime, bool UseRealTime);
