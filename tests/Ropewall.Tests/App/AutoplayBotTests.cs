using Ropewall.App.Match;

namespace Ropewall.Tests.App;

public sealed class AutoplayBotTests
{
    // Levels and seeds where the bot used to let go right beside its enemy, too close for either to strike,
    // and the match never ended.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(1, 15)]
    [InlineData(3, 13)]
    public void TheBotsMatchEndsWithinTheSoaksLimit(int level, int seed)
    {
        using var match = AutoplayMatch.Start(level, seed);

        var result = match.PlayOne(240f);

        Assert.NotNull(result);
        Assert.Equal(level, result.Value.Level);
    }
}
