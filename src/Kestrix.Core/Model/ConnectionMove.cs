namespace Tessel;

/// <summary>A connection's new location, and whether it is listed in its database there.</summary>
public readonly record struct ConnectionMove(Connection Connection, int X, int Y, bool Listed);
