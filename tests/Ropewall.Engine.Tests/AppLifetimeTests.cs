/*
 * Checks the two ways to quit through AppLifetime: RequestQuit asks the registered checks and can
 * be refused, while Quit goes ahead without them.
 */
namespace Ropewall.Engine.Tests;

public sealed class AppLifetimeTests
{
    [Fact]
    public void A_quit_request_is_refused_while_a_check_says_no_and_a_quit_decided_by_the_game_skips_the_checks()
    {
        var lifetime = new AppLifetime();
        var allowed = false;
        var asked = 0;
        lifetime.AddQuitCheck(() =>
        {
            asked++;
            return allowed;
        });

        Assert.False(lifetime.RequestQuit());
        Assert.False(lifetime.IsQuitting);

        allowed = true;
        Assert.True(lifetime.RequestQuit());
        Assert.True(lifetime.IsQuitting);
        // Two requests ask the check once each, so a refusal is not remembered.
        Assert.Equal(2, asked);

        var decided = new AppLifetime();
        decided.AddQuitCheck(() => false);
        decided.Quit();
        Assert.True(decided.IsQuitting);
    }
}
