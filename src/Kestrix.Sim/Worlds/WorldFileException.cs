namespace Kestrix.Sim;

/// <summary>A world file that cannot be used; the message says where and what is wrong.</summary>
public sealed class WorldFileException(string message) : Exception(message);
