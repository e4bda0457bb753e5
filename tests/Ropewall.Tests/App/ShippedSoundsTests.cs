/*
 * Renders each sound the match uses and compares the result with the shipped WAV file. Clips are
 * matched to their makers by file name, headers must agree byte for byte, samples may differ by
 * one step, and the engine must be able to decode the file.
 */
using Ropewall.ContentTools;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Tests.App;

public sealed class ShippedSoundsTests
{
    [Fact]
    public void Every_clip_of_the_game_is_shipped_exactly_as_the_sound_maker_writes_it_and_decodes()
    {
        using var engine = new GameEngine();
        var made = GameSounds.All.ToDictionary(s => s.FileName);

        foreach (var clip in MatchSounds.Clips())
        {
            var path = ContentRoot.File(clip.Path);
            var sound = made[Path.GetFileName(clip.Path)];

            var (expected, shipped) = (WavFile.Encode(sound.Render(), GameSounds.SampleRate), File.ReadAllBytes(path));

            // The maths library may round a last digit differently elsewhere: a sample may differ by one step.
            Assert.Equal(expected.Length, shipped.Length);
            Assert.True(expected.AsSpan(0, 44).SequenceEqual(shipped.AsSpan(0, 44)), $"{clip.Path} has another header");
            // Samples are 16 bits wide and start after the 44 header bytes, so sample 1 is read
            // from bytes 46 and 47.
            var worst = Enumerable.Range(0, (expected.Length - 44) / 2)
                .Max(i => Math.Abs(BitConverter.ToInt16(expected, 44 + (2 * i)) - BitConverter.ToInt16(shipped, 44 + (2 * i))));
            Assert.True(worst <= 1, $"{clip.Path} is not what the sound maker writes: a sample differs by {worst}");
            Assert.NotNull(engine.Audio.Decode(path, clip.Type));
        }

        // A sound that is made but belongs to no clip shows up here as a difference in the counts.
        Assert.Equal(made.Count, MatchSounds.Clips().Length);
    }
}
