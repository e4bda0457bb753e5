namespace Ropewall.Game.Match;

/// <summary>What a wall block is to the level's designer; every kind is a solid box on the "Wall" layer.</summary>
public enum WallKind
{
    Block = 0,
    Ledge = 1,
    Pillar = 2,
    Overhang = 3,
}
