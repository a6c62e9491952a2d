namespace Kestrun.Game.Presentation;

/// <summary>A cell's tile (row, column of the tile array), its place inside the tile and its first vertex.</summary>
public readonly record struct TileAddress(int TileRow, int TileColumn, int LocalRow, int LocalColumn, int FirstVertex);
