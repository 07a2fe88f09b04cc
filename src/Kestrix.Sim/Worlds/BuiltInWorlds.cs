namespace Kestrix.Sim;

/// <summary>The worlds that come with Kestrix, by id; each call gives a fresh copy to change at will.</summary>
public static class BuiltInWorlds
{
    public const string Open = "open";
    public const string Line = "line";
    public const string Obstacles = "obstacles";
    public const string Maze = "maze";

    /// <summary>The worlds' ids in the order they are offered; "open" is the default.</summary>
    public static IReadOnlyList<string> Ids { get; } = new[] { Open, Line, Obstacles, Maze };

    public static bool IsBuiltIn(string id) => Ids.Contains(id);

    /// <summary>The built-in world <paramref name="id"/>; an unknown id throws <see cref="ArgumentException"/>.</summary>
    public static World Get(string id)
    {
        if (!IsBuiltIn(id)) throw new ArgumentException($"\"{id}\" is no built-in world ({string.Join(", ", Ids)}).", nameof(id));
        using var stream = typeof(BuiltInWorlds).Assembly.GetManifestResourceStream($"worlds/{id}{WorldFile.Extension}")
            ?? throw new InvalidOperationException($"the built-in world \"{id}\" is missing from the library.");
        using var reader = new StreamReader(stream);
        var world = WorldFile.Read(reader.ReadToEnd());
        world.Id = id;
        return world;
    }

    /// <summary>A built-in world by id, or else the world file at that path (what --world takes); a <see cref="WorldFileException"/> says why neither is there.</summary>
    public static World Resolve(string idOrFile)
    {
        if (IsBuiltIn(idOrFile)) return Get(idOrFile);
        if (!File.Exists(idOrFile))
        {
            throw new WorldFileException($"\"{idOrFile}\" is neither a built-in world ({string.Join(", ", Ids)}) nor a world file.");
        }
        return WorldFile.Load(idOrFile);
    }
}
