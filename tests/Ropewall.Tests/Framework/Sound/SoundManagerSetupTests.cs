/*
 * Checks the sound manager under unusual setups: disabled, without clips, and with or without a
 * button clip. Each test builds its own SoundScene, calls the static SoundManager and reads what
 * the backend started and what was logged.
 */
using Ropewall.Framework.Sound;

namespace Ropewall.Tests.Framework.Sound;

public sealed class SoundManagerSetupTests
{
    [Fact]
    public void A_disabled_manager_withdraws_and_plays_nothing_while_the_stored_volumes_still_read()
    {
        using var scene = new SoundScene(disabled: true);

        SoundManager.PlayOneShot("a");
        SoundManager.PlayLoop("a");
        SoundManager.PlayButtonSound();

        Assert.Null(SoundManager.Instance);
        Assert.Empty(scene.Backend.Starts);
        // The volume comes from the stored settings, not the instance, so it still reads 0.5
        // without a manager.
        Assert.Equal(0.5f, SoundManager.VolumeLoop);
        Assert.Empty(scene.LogLines.Lines);
    }

    [Fact]
    public void With_an_empty_clip_list_every_play_is_logged_and_plays_nothing()
    {
        using var scene = new SoundScene(clips: [], buttonClipIndex: 0);

        SoundManager.PlayOneShot("a");
        SoundManager.PlayLoop(0);
        SoundManager.PlayButtonSound();
        // Stopping with nothing playing adds no log line: three plays give the three lines below.
        SoundManager.StopOneShot();

        Assert.Equal(
            ["No sound clips are loaded: 'a' plays nothing.", "No sound clips are loaded: clip 0 plays nothing.", "No sound clips are loaded: clip 0 plays nothing."],
            scene.LogLines.Lines.Select(l => l.Message));
        Assert.Empty(scene.Backend.Starts);
    }

    [Fact]
    public void The_button_sound_plays_only_where_the_clip_list_names_one()
    {
        // The block disposes the first scene before the next is built; otherwise the second
        // manager would withdraw in favour of the first.
        using (var none = new SoundScene(buttonClipIndex: -1))
        {
            SoundManager.PlayButtonSound();
            Assert.Empty(none.Backend.Starts);
        }

        using var some = new SoundScene(buttonClipIndex: 0);
        SoundManager.PlayButtonSound();
        // The stored volume of 0.5 times the button's scale of 0.5 gives 0.25.
        Assert.Equal([("button.wav", 0.25f)], some.Backend.Starts.Select(s => (s.Clip, s.Volume)));
    }
}
