/*
 * Checks how an AudioSource plays, loops, stops and is copied, using the headless backend to see
 * what sounds and at which volume. The constructor decodes a half-second clip and gives it to a
 * source on a new object, so each test starts with a silent source ready to play. Time passes only
 * through engine ticks.
 */
using Ropewall.Engine.Audio;
using Ropewall.Engine.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-source-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine engine = new();
    private readonly AudioClip clip;
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        clip = engine.Audio.Decode(TestWav.Write(Path.Combine(folder, "half.wav"), 0.5), AudioType.Wav)!;
        source = new GameObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
    }

    /// <summary>
    /// The cast relies on an engine made without arguments using the headless backend.
    /// </summary>
    private HeadlessAudio Backend => (HeadlessAudio)engine.Audio.Backend;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_clip_plays_to_its_end_once_or_loops_until_stopped(bool loop, bool playingAfterASecond)
    {
        source.Loop = loop;

        source.Play();
        var playingAtOnce = source.IsPlaying;
        // 60 ticks make a second, twice the clip's length, so a single play has ended and a loop
        // is in its later rounds.
        engine.Ticks(60);

        Assert.True(playingAtOnce);
        Assert.Equal(playingAfterASecond, source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_reaches_what_plays_and_a_new_clip_or_a_deactivated_object_stops_it()
    {
        source.Loop = true;
        source.Play();
        source.Volume = 0.3f;
        // Read here because the steps below silence the source.
        var sounding = Backend.Sounding();

        source.GameObject.SetActive(false);
        var afterDeactivation = source.IsPlaying;
        source.GameObject.SetActive(true);
        // Play is called again so that the change of clip has something to stop.
        source.Play();
        source.Clip = null;
        var afterNewClip = source.IsPlaying;
        // With no clip set, Play must do nothing, as the last two assertions check.
        source.Play();

        Assert.Equal([("half.wav", 0.3f)], sounding);
        Assert.False(afterDeactivation);
        Assert.False(afterNewClip);
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Sounding());
    }

    [Fact]
    public void A_copy_carries_the_clip_looping_and_volume_but_plays_on_its_own()
    {
        source.Loop = true;
        source.Volume = 0.4f;
        source.Play();

        // Copying a component copies its whole object and returns the matching component of the
        // copy.
        var copy = GameObject.Instantiate(source);
        var copyPlayingAtOnce = copy.IsPlaying;
        copy.Play();
        source.Stop();

        Assert.Equal((clip, true, 0.4f), (copy.Clip, copy.Loop, copy.Volume));
        Assert.False(copyPlayingAtOnce);
        Assert.True(copy.IsPlaying);
        // One entry is left: stopping the original did not stop the copy, which kept the volume of
        // 0.4.
        Assert.Equal([("half.wav", 0.4f)], Backend.Sounding());
    }
}
