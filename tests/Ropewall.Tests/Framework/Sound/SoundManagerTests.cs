/*
 * Checks the static SoundManager's two channels, loops and one-shots: volume, muting, timing,
 * source reuse and unknown clips. SoundScene supplies the engine, short test tones and a backend
 * that records each start. Tests advance time by ticking that engine, so delays and timed stops
 * are exact to a frame of a tenth of a second. The manager's state is static, so it has to go away
 * with the engine that owns it, which the last test checks.
 */
using Ropewall.Engine;
using Ropewall.Framework.Sound;

namespace Ropewall.Tests.Framework.Sound;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with a new scene and
    /// manager.
    /// </summary>
    private readonly SoundScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Muting moves 0.8 to the previous volume and sets the volume to 0. A second mute must not
    /// overwrite that 0.8 with 0, or unmuting would come back silent. Unmuting swaps them back,
    /// leaving 0.8 and 0. In the fourth row the channel was not muted, so 0.8 stays and the
    /// previous volume still reads 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true }, 0f, 0.8f, true)]
    [InlineData(true, new[] { true, false }, 0.8f, 0f, false)]
    [InlineData(true, new[] { true, true, false }, 0.8f, 0f, false)]
    [InlineData(true, new[] { false }, 0.8f, 0.5f, false)]
    [InlineData(false, new[] { true }, 0f, 0.8f, true)]
    [InlineData(false, new[] { true, true, false }, 0.8f, 0f, false)]
    public void Muting_keeps_the_volume_to_come_back_to_even_when_the_channel_is_muted_twice(
        bool loopChannel, bool[] mutes, float volume, float previousVolume, bool muted)
    {
        StoredSettings.SetFloat(loopChannel ? "VolumeLoop" : "VolumeOneShot", 0.8f);
        // The setting was written behind the manager's back, so it has to be restored before the
        // sources follow it.
        SoundManager.RestoreSoundState();

        foreach (var mute in mutes)
        {
            if (loopChannel)
            {
                SoundManager.MuteLoop = mute;
            }
            else
            {
                SoundManager.MuteOneShot = mute;
            }
        }

        var prefix = loopChannel ? "Loop" : "OneShot";
        Assert.Equal(volume, StoredSettings.GetFloat("Volume" + prefix, 0.5f));
        Assert.Equal(previousVolume, StoredSettings.GetFloat("PreVolume" + prefix, 0.5f));
        Assert.Equal(muted ? 1 : 0, StoredSettings.GetInt("Mute" + prefix));
        if (loopChannel)
        {
            // The setting alone is not enough: the loop source must carry the same volume.
            Assert.Equal(volume, SoundManager.AudioSourceSet!.LoopList[0].Volume);
        }
    }

    [Fact]
    public void A_second_loop_gets_a_copy_of_the_first_source_and_a_third_after_both_stopped_reuses_the_first()
    {
        SoundManager.PlayLoop("a");
        SoundManager.PlayLoop("b");
        var both = scene.Sounding();
        // ToArray keeps the two sources as they are now, to compare with the list after the third
        // loop.
        var sources = SoundManager.AudioSourceSet!.LoopList.ToArray();

        SoundManager.StopLoop();
        SoundManager.PlayLoop("c");

        Assert.Equal(["a", "b"], both);
        Assert.Equal(2, sources.Length);
        Assert.Same(scene.Manager.Transform, sources[1].Transform.Parent);
        Assert.Equal(["c"], scene.Sounding());
        // Finding clip c on the first source, with the count still at two, shows that a stopped
        // source is reused before another is copied.
        Assert.Same(sources[0].Clip, SoundManager.GetClip("c"));
        Assert.Equal(2, SoundManager.AudioSourceSet.LoopList.Count);
    }

    /// <summary>
    /// In the first row b starts at 2 seconds with no time of its own, so a's stop at 5 ends both.
    /// In the second, b starts at 1 for 5 seconds and moves the stop to 6. The checks lie a tenth
    /// of a second on either side.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 4.9, 5.1)]
    [InlineData(1, 5, 5.9, 6.1)]
    public void A_timed_loop_stops_every_loop_when_its_time_is_up_and_a_newer_timed_loop_moves_that_stop(
        double secondAfter, float secondTime, double bothStillAt, double bothStoppedAt)
    {
        SoundManager.PlayLoop("a", 5f);
        scene.RunSeconds(secondAfter);
        SoundManager.PlayLoop("b", secondTime);

        // RunSeconds takes a length and not a point in time, so the time already run is
        // subtracted: 4.9 - 2 gives 2.9 seconds, or 29 frames.
        scene.RunSeconds(bothStillAt - secondAfter);
        var still = scene.Sounding();
        scene.RunSeconds(bothStoppedAt - bothStillAt);

        Assert.Equal(["a", "b"], still);
        Assert.Empty(scene.Sounding());
    }

    [Fact]
    public void Of_two_delayed_one_shots_asked_for_half_a_second_apart_only_the_second_plays_a_second_after_it_was_asked_for()
    {
        // Building the scene has already run frames, so times are measured from here.
        var start = scene.Backend.Time;
        SoundManager.DelayPlayOneShot(1f, "a");
        scene.RunSeconds(0.5);
        SoundManager.DelayPlayOneShot(1f, "b");

        scene.RunSeconds(2);

        var played = Assert.Single(scene.Backend.Starts);
        Assert.Equal("b.wav", played.Clip);
        // Asked for at 0.5 with a delay of 1 second, b is due at 1.5; the range allows one frame
        // of a tenth.
        Assert.InRange(played.Time - start, 1.5, 1.6);
    }

    [Fact]
    public void Stopping_the_one_shots_stops_only_the_latest_and_a_pending_delayed_one()
    {
        SoundManager.PlayOneShot("a");
        SoundManager.PlayOneShot("b");
        SoundManager.PlayOneShot("c");
        SoundManager.DelayPlayOneShot(0.2f, "button");

        SoundManager.StopOneShot();
        // This passes the button's 0.2 second delay but not the half second that a and b last.
        scene.RunSeconds(0.3);

        Assert.Equal(["a", "b"], scene.Sounding());
        // The three starts are a, b and c, so the delayed button sound was cancelled and not just
        // cut short.
        Assert.Equal(3, scene.Backend.Starts.Count);
    }

    [Fact]
    public void One_shots_sound_at_the_stored_volume_times_their_scale_and_the_button_sound_at_half()
    {
        // One-shots read the stored volume when they play, so no restore is needed here as it is
        // for loops.
        StoredSettings.SetFloat("VolumeOneShot", 0.8f);

        SoundManager.PlayOneShot("a", 1f);
        SoundManager.PlayButtonSound();
        SoundManager.MuteOneShot = true;
        SoundManager.PlayOneShot("b", 1f);

        // The volumes are 0.8 times 1, 0.8 times the button's 0.5, and 0 once muted: a muted
        // one-shot still starts, only silently.
        Assert.Equal([("a.wav", 0.8f), ("button.wav", 0.4f), ("b.wav", 0f)], scene.Backend.Starts.Select(s => (s.Clip, s.Volume)));
        // Entry 1 is the button sound, which started at 0.4; muting has silenced it while it
        // plays.
        Assert.Equal(0f, scene.Backend.Sounding()[1].Volume);
    }

    [Fact]
    public void Loops_stay_silent_until_the_stored_state_is_restored_and_a_pause_silences_them_without_touching_it()
    {
        StoredSettings.SetFloat("VolumeLoop", 0.7f);
        SoundManager.PlayLoop("a");
        // The loop is already playing here, but at volume 0 despite the stored 0.7.
        var beforeRestore = scene.Backend.Sounding()[0].Volume;

        SoundManager.RestoreSoundState();
        var restored = scene.Backend.Sounding()[0].Volume;
        // The pause sets the source's volume to 0 and leaves the setting at 0.7, which is what the
        // source returns to on resuming.
        scene.Engine.PauseApp(true);
        var paused = scene.Backend.Sounding()[0].Volume;
        scene.Engine.PauseApp(false);

        Assert.Equal((0f, 0.7f, 0f), (beforeRestore, restored, paused));
        Assert.Equal(0.7f, scene.Backend.Sounding()[0].Volume);
        Assert.Equal(0.7f, StoredSettings.GetFloat("VolumeLoop"));
    }

    /// <summary>
    /// The scene has five clips, so valid indexes run from 0 to 4; 9 and -2 miss on either side.
    /// </summary>
    [Theory]
    [InlineData("one-shot by name", "The sound 'missing' is not in the clip list: nothing plays.")]
    [InlineData("loop by name", "The sound 'missing' is not in the clip list: nothing plays.")]
    [InlineData("one-shot by index", "Sound clip 9 is not in the clip list of 5: nothing plays.")]
    [InlineData("loop by index", "Sound clip -2 is not in the clip list of 5: nothing plays.")]
    [InlineData("clip by name", "The sound 'missing' is not in the clip list: nothing plays.")]
    public void An_unknown_clip_is_logged_and_plays_nothing(string ask, string line)
    {
        Action play = ask switch
        {
            "one-shot by name" => () => SoundManager.PlayOneShot("missing"),
            "loop by name" => () => SoundManager.PlayLoop("missing"),
            "one-shot by index" => () => SoundManager.PlayOneShot(9),
            "loop by index" => () => SoundManager.PlayLoop(-2),
            _ => () => Assert.Null(SoundManager.GetClip("missing")),
        };

        play();

        Assert.Equal([(LogLevel.Error, line)], scene.LogLines.Lines);
        Assert.Empty(scene.Backend.Starts);
    }

    [Fact]
    public void A_loop_whose_entry_has_no_file_starts_no_clip_and_stays_silent()
    {
        // This entry is in the list but has no clip, so the lookup finds it and logs no error,
        // unlike an unknown name.
        SoundManager.PlayLoop("silent");

        Assert.Null(SoundManager.GetClip("silent"));
        Assert.Empty(scene.Sounding());
        Assert.Empty(scene.LogLines.Lines);
    }

    [Fact]
    public void A_second_manager_withdraws_and_the_static_state_goes_with_the_first_one_s_engine()
    {
        var second = SoundManagerBuilder.Add(new GameObject("More managers"), [SoundScene.Clip("a")], -1);

        // The later manager switches its own object off and leaves the first one in place as the
        // instance.
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Same(scene.Manager, SoundManager.Instance);
        SoundManager.PlayOneShot("a");
        // The scene is disposed here and again by the class after the test, so its Dispose has to
        // allow a second call.
        scene.Dispose();

        Assert.Null(SoundManager.Instance);
        Assert.Null(SoundManager.AudioSourceSet);
        Assert.Equal(0, SoundManager.OneShotSoundId);
        using var fresh = new SoundScene();
        Assert.Same(fresh.Manager, SoundManager.Instance);
        Assert.Equal(0, SoundManager.OneShotSoundId);
        // The new manager starts with one loop source of its own and takes none over from the
        // disposed one.
        Assert.Single(SoundManager.AudioSourceSet!.LoopList);
    }
}
