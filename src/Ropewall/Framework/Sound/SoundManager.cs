using System.Collections;
using Ropewall.Engine;
using Ropewall.Engine.Audio;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.Sound;

/// <summary>
/// The game's sound service. One-shots play through a pool of the engine's audio, loops on a growing list of
/// loop sources; each channel has a stored volume, a previous volume and a mute flag. Everything is static so
/// any code can play sound; the play and stop operations do nothing while no manager is active. A clip name or
/// index the list does not have, or an empty clip list, is logged and plays nothing.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private const string VolumeOneShotKey = "VolumeOneShot";
    private const string VolumeLoopKey = "VolumeLoop";
    private const string PreVolumeOneShotKey = "PreVolumeOneShot";
    private const string PreVolumeLoopKey = "PreVolumeLoop";
    private const string MuteOneShotKey = "MuteOneShot";
    private const string MuteLoopKey = "MuteLoop";
    private const float DefaultVolume = 0.5f;

    private static SoundManager? owner;
    private static AudioClip?[]? clips;
    private static Dictionary<string, int>? clipNameIndexPairs;
    private static int[]? fileIDs;
    private static OneShotPool? pool;
    private static int oneShotSoundId;
    private static Routine? stopLoopRoutine;
    private static Routine? delayPlayOneShotRoutine;
    private static Routine? delayPlayLoopRoutine;

    /// <summary>When set, the manager withdraws at start and the game has no sound.</summary>
    [Designer]
    public bool disabled;

    [Designer]
    public AudioSource? oneShotAudioSource;

    /// <summary>The first loop source, and the template of every further one.</summary>
    [Designer]
    public AudioSource? loopAudioSource;

    /// <summary>The clip list; an entry's place in it is its clip index.</summary>
    [Designer]
    public AudioClipInfo[] clipInfos = [];

    /// <summary>Clip index of the button sound; -1 for none.</summary>
    [Designer]
    public int buttonClipIndex = -1;

    /// <summary>The active manager; none before creation, after a disabled manager's start, and after it is destroyed.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The sources of the manager, from its creation on.</summary>
    public static AudioSourceSet? AudioSourceSet { get; private set; }

    /// <summary>Stream id of the most recently started one-shot; 0 when none was started.</summary>
    public static int OneShotSoundId => oneShotSoundId;

    /// <summary>The stored one-shot volume (0 silent, default 0.5); setting it saves the old one as the previous volume.</summary>
    public static float VolumeOneShot
    {
        get => StoredSettings.GetFloat(VolumeOneShotKey, DefaultVolume);
        set
        {
            PreVolumeOneShot = VolumeOneShot;
            SetVolumeOneShot(value);
            StoredSettings.SetFloat(VolumeOneShotKey, value);
        }
    }

    /// <summary>The stored loop volume (0 silent, default 0.5); setting it saves the old one as the previous volume.</summary>
    public static float VolumeLoop
    {
        get => StoredSettings.GetFloat(VolumeLoopKey, DefaultVolume);
        set
        {
            PreVolumeLoop = VolumeLoop;
            SetVolumeLoop(value);
            StoredSettings.SetFloat(VolumeLoopKey, value);
        }
    }

    public static float PreVolumeOneShot
    {
        get => StoredSettings.GetFloat(PreVolumeOneShotKey, DefaultVolume);
        set => StoredSettings.SetFloat(PreVolumeOneShotKey, value);
    }

    public static float PreVolumeLoop
    {
        get => StoredSettings.GetFloat(PreVolumeLoopKey, DefaultVolume);
        set => StoredSettings.SetFloat(PreVolumeLoopKey, value);
    }

    /// <summary>
    /// Muting sets the one-shot volume to 0, keeping the old volume as the previous one; unmuting gives the previous
    /// volume back. Asking for the state the channel is already in changes no volume, so nothing is lost.
    /// </summary>
    public static bool MuteOneShot
    {
        get => StoredSettings.GetInt(MuteOneShotKey, 0) != 0;
        set
        {
            if (value != MuteOneShot)
            {
                VolumeOneShot = value ? 0f : PreVolumeOneShot;
            }

            StoredSettings.SetInt(MuteOneShotKey, value ? 1 : 0);
        }
    }

    /// <summary>As <see cref="MuteOneShot"/>, for the loop channel.</summary>
    public static bool MuteLoop
    {
        get => StoredSettings.GetInt(MuteLoopKey, 0) != 0;
        set
        {
            if (value != MuteLoop)
            {
                VolumeLoop = value ? 0f : PreVolumeLoop;
            }

            StoredSettings.SetInt(MuteLoopKey, value ? 1 : 0);
        }
    }

    /// <summary>Plays clip <paramref name="clipIndex"/> once at the stored one-shot volume times <paramref name="volumeScale"/>.</summary>
    public static void PlayOneShot(int clipIndex, float volumeScale = 0.5f)
    {
        if (Instance == null || !HasClip(clipIndex))
        {
            return;
        }

        var volume = VolumeOneShot * volumeScale;
        oneShotSoundId = pool!.Play(fileIDs![clipIndex], volume, -1f, 1, 0, 1f);
    }

    /// <summary>Plays the clip named <paramref name="clipName"/> once.</summary>
    public static void PlayOneShot(string clipName, float volumeScale = 0.5f)
    {
        if (Instance != null && IndexOf(clipName) is { } index)
        {
            PlayOneShot(index, volumeScale);
        }
    }

    /// <summary>Plays the named clip once after <paramref name="delayTime"/> seconds of real time; a newer request replaces a pending one.</summary>
    public static void DelayPlayOneShot(float delayTime, string clipName, float volumeScale = 0.5f)
    {
        if (Instance != null)
        {
            Instance.SafeDelayExecute(ref delayPlayOneShotRoutine, delayTime, () => PlayOneShot(clipName, volumeScale), useRealTime: true);
        }
    }

    /// <summary>
    /// Loops clip <paramref name="clipIndex"/> on the first loop source that is free, adding a source when none is.
    /// A <paramref name="time"/> other than 0 stops every loop after that many seconds of real time, replacing a stop
    /// that a timed loop before it scheduled.
    /// </summary>
    public static void PlayLoop(int clipIndex, float time = 0f)
    {
        if (Instance == null || !HasLoopClip(clipIndex))
        {
            return;
        }

        var source = FreeLoopSource(Instance);
        if (source == null)
        {
            return;
        }

        source.Clip = clips![clipIndex];
        source.Loop = true;
        source.Play();
        if (time != 0f)
        {
            Instance.SafeDelayExecute(ref stopLoopRoutine, time, StopLoop, useRealTime: true);
        }
    }

    /// <summary>Loops the clip named <paramref name="clipName"/>.</summary>
    public static void PlayLoop(string clipName, float time = 0f)
    {
        if (Instance != null && IndexOf(clipName) is { } index)
        {
            PlayLoop(index, time);
        }
    }

    /// <summary>Loops the named clip after <paramref name="delayTime"/> seconds of real time; a newer request replaces a pending one.</summary>
    public static void PlayLoop(float delayTime, float loopTime, string clipName)
    {
        if (Instance != null)
        {
            Instance.SafeDelayExecute(ref delayPlayLoopRoutine, delayTime, () => PlayLoop(clipName, loopTime), useRealTime: true);
        }
    }

    /// <summary>Stops the loops, then the latest one-shot.</summary>
    public static void Stop()
    {
        StopLoop();
        StopOneShot();
    }

    /// <summary>Cancels a pending delayed loop and stops every loop source.</summary>
    public static void StopLoop()
    {
        if (Instance == null)
        {
            return;
        }

        Instance.SafeStopRoutine(ref delayPlayLoopRoutine);
        foreach (var source in AudioSourceSet!.LoopList)
        {
            source.Loop = false;
            source.Stop();
        }
    }

    /// <summary>Cancels a pending delayed one-shot and stops the latest one-shot; earlier ones play on.</summary>
    public static void StopOneShot()
    {
        if (Instance == null)
        {
            return;
        }

        Instance.SafeStopRoutine(ref delayPlayOneShotRoutine);
        pool?.Stop(oneShotSoundId);
    }

    /// <summary>Sets the volume of the latest one-shot only; nothing is stored.</summary>
    public static void SetVolumeOneShot(float volumeScale) => pool?.SetVolume(oneShotSoundId, volumeScale);

    /// <summary>Sets the volume of every loop source, playing or not; nothing is stored.</summary>
    public static void SetVolumeLoop(float volumeScale)
    {
        if (AudioSourceSet == null)
        {
            return;
        }

        foreach (var source in AudioSourceSet.LoopList)
        {
            source.Volume = volumeScale;
        }
    }

    /// <summary>Gives the sources the stored volumes: until this runs, loops are silent.</summary>
    public static void RestoreSoundState()
    {
        if (Instance == null)
        {
            return;
        }

        SetVolumeOneShot(VolumeOneShot);
        SetVolumeLoop(VolumeLoop);
    }

    /// <summary>Plays the button sound at half the one-shot volume, if the clip list names one.</summary>
    public static void PlayButtonSound()
    {
        if (Instance != null && Instance.buttonClipIndex != -1)
        {
            PlayOneShot(Instance.buttonClipIndex, 0.5f);
        }
    }

    /// <summary>The decoded clip of the named entry; null while it loads, for an entry without a file, or for an unknown name (logged).</summary>
    public static AudioClip? GetClip(string name) => IndexOf(name) is { } index ? clips![index] : null;

    protected override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        owner = this;
        Instance = this;
        AudioSourceSet = new AudioSourceSet(oneShotAudioSource, loopAudioSource);
    }

    protected override void OnStart()
    {
        if (owner != this)
        {
            return;
        }

        if (disabled)
        {
            Instance = null;
            return;
        }

        SetVolumeOneShot(0f);
        SetVolumeLoop(0f);
        StartRoutine(LoadAudioClips());
    }

    protected override void OnAppPause(bool paused)
    {
        if (owner != this)
        {
            return;
        }

        SetVolumeOneShot(paused ? 0f : VolumeOneShot);
        SetVolumeLoop(paused ? 0f : VolumeLoop);
    }

    protected override void OnDestroyed()
    {
        if (owner != this)
        {
            return;
        }

        pool?.Release();
        (owner, Instance, AudioSourceSet, clips, clipNameIndexPairs, fileIDs, pool) = (null, null, null, null, null, null, null);
        (oneShotSoundId, stopLoopRoutine, delayPlayOneShotRoutine, delayPlayLoopRoutine) = (0, null, null, null);
    }

    private IEnumerator LoadAudioClips()
    {
        var count = clipInfos.Length;
        if (count == 0)
        {
            yield break;
        }

        clipNameIndexPairs = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            clipNameIndexPairs[clipInfos[i].Name] = i;
        }

        var audio = GameObject.Engine.Audio;
        pool = audio.CreatePool(count);
        fileIDs = new int[count];
        for (var i = 0; i < count; i++)
        {
            fileIDs[i] = pool.Load(clipInfos[i].Path);
        }

        var basePath = audio.AssetFolder + "/";
        Log.Debug(basePath);
        clips = new AudioClip?[count];
        for (var i = 0; i < count; i++)
        {
            var info = clipInfos[i];
            if (string.IsNullOrEmpty(info.Path))
            {
                continue;
            }

            var request = audio.Loader.Request(basePath + info.Path, info.Type);
            while (!request.IsDone)
            {
                yield return null;
            }

            clips[i] = request.Clip;
            request.Release();
        }
    }

    private static int? IndexOf(string clipName)
    {
        if (clipNameIndexPairs == null)
        {
            Log.Error($"No sound clips are loaded: '{clipName}' plays nothing.");
            return null;
        }

        if (clipName != null && clipNameIndexPairs.TryGetValue(clipName, out var index))
        {
            return index;
        }

        Log.Error($"The sound '{clipName}' is not in the clip list: nothing plays.");
        return null;
    }

    private static bool HasClip(int clipIndex)
    {
        if (fileIDs == null || pool == null)
        {
            Log.Error($"No sound clips are loaded: clip {clipIndex} plays nothing.");
            return false;
        }

        if (clipIndex < 0 || clipIndex >= fileIDs.Length)
        {
            Log.Error($"Sound clip {clipIndex} is not in the clip list of {fileIDs.Length}: nothing plays.");
            return false;
        }

        return true;
    }

    private static bool HasLoopClip(int clipIndex) => HasClip(clipIndex) && clips != null;

    private static AudioSource? FreeLoopSource(SoundManager manager)
    {
        var loops = AudioSourceSet!.LoopList;
        if (loops.Count == 0)
        {
            Log.Error("The sound manager has no loop source: no loop plays.");
            return null;
        }

        foreach (var source in loops)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }

        // The copy carries the first source's settings, its current volume included.
        var added = GameObject.Instantiate(loops[0], manager.Transform);
        loops.Add(added);
        return added;
    }
}
