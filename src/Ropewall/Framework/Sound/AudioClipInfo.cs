using Ropewall.Engine.Audio;

namespace Ropewall.Framework.Sound;

/// <summary>
/// One entry of the sound manager's clip list: the name callers play it by, its file relative to the asset
/// folder (empty: no loop clip) and the file's encoding.
/// </summary>
public sealed record AudioClipInfo(string Name, string Path, AudioType Type);
