namespace Halfturn.Game.Progress;

/// <summary>One level of the level select: its number, state and what is known of its best win
/// (<see cref="BestMoves"/> is null for a level that has not been won since progress was kept).</summary>
public readonly record struct LevelTile(int Number, LevelTileState State, int? BestMoves, bool Star)
{
    public bool Pressable => State != LevelTileState.Locked;

    public bool Won => BestMoves is not null;
}
