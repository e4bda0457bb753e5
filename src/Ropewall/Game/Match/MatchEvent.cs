namespace Ropewall.Game.Match;

/// <summary>What the match controller reports as it goes, in the order it happens; the screens show each.</summary>
public enum MatchEvent
{
    /// <summary>The level of the stored level number is set up behind the title.</summary>
    LevelSetUp,

    /// <summary>The player started a match; the level is not yet in play.</summary>
    Starting,

    /// <summary>The level is in play.</summary>
    Started,

    /// <summary>Every enemy is down.</summary>
    Won,

    /// <summary>The player's climber is down.</summary>
    Lost,

    /// <summary>A match under way is left for the title, neither won nor lost.</summary>
    Left,

    /// <summary>The way back to the title begins, before the next level is set up.</summary>
    ReturningToTitle,

    /// <summary>The next level is set up and the title is back.</summary>
    BackAtTitle,
}
