using Ropewall.Engine;
using Ropewall.Engine.Audio;

namespace Ropewall.Framework.Sound;

/// <summary>Puts a sound manager with its one-shot and loop sources on an object, as a designer would set it up.</summary>
public static class SoundManagerBuilder
{
    /// <summary>The manager on <paramref name="holder"/>, its two sources on child objects, with the clip list given.</summary>
    public static SoundManager Add(GameObject holder, AudioClipInfo[] clipInfos, int buttonClipIndex, bool disabled = false)
    {
        var oneShot = new GameObject("OneShotSource").AddComponent<AudioSource>();
        oneShot.Transform.SetParent(holder.Transform, keepWorld: false);
        var loop = new GameObject("LoopSource").AddComponent<AudioSource>();
        loop.Transform.SetParent(holder.Transform, keepWorld: false);
        loop.Loop = true;
        var manager = new SoundManager
        {
            disabled = disabled,
            oneShotAudioSource = oneShot,
            loopAudioSource = loop,
            clipInfos = clipInfos,
            buttonClipIndex = buttonClipIndex,
        };
        holder.AddComponent(manager);
        return manager;
    }
}
