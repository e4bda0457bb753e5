namespace Ropewall.ContentTools;

/// <summary>One sound file of the game and how it is made.</summary>
internal sealed record GameSound(string FileName, Func<float[]> Render);
