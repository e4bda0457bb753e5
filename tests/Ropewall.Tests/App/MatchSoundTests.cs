/*
 * Plays matches on the headless audio backend, which keeps a list of started sounds and can tell
 * which are sounding now. The first test lets the bot play for 150 seconds of game time and checks
 * effects, loops and match ends from that list; the second checks loop volume during and after the
 * splash.
 */
using Ropewall.App;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Engine.Audio;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class MatchSoundTests
{
    [Fact]
    public void The_bot_s_matches_sound_their_strikes_hits_snaps_deaths_and_ends_over_the_background_loop_of_play()
    {
        using var engine = new GameEngine(seed: 7);
        BootScene.Load(engine);
        MatchSetup.Load(engine, new AppOptions { Autoplay = true, Level = 1 });
        var backend = (HeadlessAudio)engine.Audio.Backend;
        // Switched on before the first tick, so that the list covers play from its beginning.
        backend.RecordStarts = true;

        var loopsAtEnds = new List<int>();
        var seen = 0;
        for (var frame = 0; frame < 150 * 60; frame++)
        {
            engine.Tick(1f / 60f);
            // seen carries over between frames, so each start is examined once, in the frame that
            // made it.
            for (; seen < backend.Starts.Count; seen++)
            {
                if (backend.Starts[seen].Clip is "win.wav" or "loss.wav")
                {
                    // Counted right after the tick that started the end sound; a zero shows that
                    // the background loop had stopped by then.
                    loopsAtEnds.Add(backend.Sounding().Count(s => s.Clip == "background.wav"));
                }
            }
        }

        var played = backend.Starts.Select(s => (s.Clip, s.Loop)).Distinct().ToArray();
        Assert.Contains(("background.wav", true), played);
        foreach (var effect in new[] { "strike.wav", "hit.wav", "snap.wav", "death.wav" })
        {
            Assert.Contains((effect, false), played);
        }

        // Without this the next check would pass on an empty list, with no match ended.
        Assert.NotEmpty(loopsAtEnds);
        Assert.All(loopsAtEnds, loops => Assert.Equal(0, loops));
        Assert.True(backend.Starts.Count(s => s.Clip == "background.wav") >= loopsAtEnds.Count, "every match plays the loop");
    }

    [Fact]
    public void Loops_stay_silent_through_the_splash_and_take_the_stored_volume_when_it_ends()
    {
        using var engine = new GameEngine(seed: 7);
        engine.Settings.SetFloat("VolumeLoop", 0.8f);
        BootScene.Load(engine);
        var backend = (HeadlessAudio)engine.Audio.Backend;
        engine.RunFor(0.5f);

        SoundManager.PlayLoop(MatchSounds.Background);
        // The loop is already sounding at volume 0 rather than held back; Single would throw if it
        // had not started.
        var duringSplash = backend.Sounding().Single().Volume;
        engine.RunFor(2f);

        Assert.Equal(0f, duringSplash);
        Assert.Equal(("background.wav", 0.8f), backend.Sounding().Single());
    }
}
