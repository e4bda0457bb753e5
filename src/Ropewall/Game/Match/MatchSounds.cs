using Ropewall.Engine.Audio;
using Ropewall.Framework.Sound;

namespace Ropewall.Game.Match;

/// <summary>The game's sound clips (content/audio, made by the sounds command of tools/Ropewall.ContentTools) and the names the match plays them by.</summary>
public static class MatchSounds
{
    public const string Button = "button";
    public const string Strike = "strike";
    public const string Hit = "hit";
    public const string Death = "death";
    public const string Win = "win";
    public const string Loss = "loss";
    public const string Snap = "snap";
    public const string Background = "background";

    /// <summary>The sound manager's clip list; the button sound comes first.</summary>
    public static AudioClipInfo[] Clips() =>
    [
        Clip(Button), Clip(Strike), Clip(Hit), Clip(Death), Clip(Win), Clip(Loss), Clip(Snap), Clip(Background),
    ];

    /// <summary>Clip index of the button sound in <see cref="Clips"/>.</summary>
    public const int ButtonClipIndex = 0;

    private static AudioClipInfo Clip(string name) => new(name, $"audio/{name}.wav", AudioType.Wav);
}
