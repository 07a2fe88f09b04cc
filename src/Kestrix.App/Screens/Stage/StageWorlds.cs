using Kestrix.Sim;

namespace Kestrix;

/// <summary>The worlds the stage offers: the built-in ones, and a project's own (one a child built or changed).</summary>
public static class StageWorlds
{
    /// <summary>The name of a world a child built, and of the chooser's row for the project's own world.</summary>
    public const string OwnWorldKey = "My world";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> mNames =
        new(() => BuiltInWorlds.Ids.ToDictionary(id => id, id => BuiltInWorlds.Get(id).Name));

    /// <summary>The built-in worlds' names (their interface keys) by id, in the order they are offered.</summary>
    public static IReadOnlyDictionary<string, string> BuiltInNames => mNames.Value;

    /// <summary>A built-in world as it comes, not changed by the editor (its id says which).</summary>
    public static bool IsBuiltIn(World world) => BuiltInWorlds.IsBuiltIn(world.Id);

    /// <summary>A copy of <paramref name="world"/> as a world of the project's own: no built-in id, and named "My world" unless a child named it.</summary>
    public static World AsOwn(World world)
    {
        var own = world.Clone();
        if (IsBuiltIn(world))
        {
            own.Id = "";
            own.Name = OwnWorldKey;
        }
        return own;
    }
}
