namespace Ropewall.Engine.Audio;

/// <summary>One start of a sound on the silent backend: which clip, how loud, looping or not, and when (backend seconds).</summary>
public readonly record struct AudioStart(string Clip, float Volume, bool Loop, bool Voice, double Time);
