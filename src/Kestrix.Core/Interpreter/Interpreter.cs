using System.Reflection;
using Kestrix;

namespace Tessel;

/// <summary>
/// Base of the interpreters: the registry from block type to command object, and the run notifications.
/// Every interpreter knows the commands of this library, whose classes carry their block type in a
/// <see cref="CodeInterpreterAttribute"/> mark; commands of other assemblies (tests) are registered
/// explicitly with <see cref="RegisterCommands"/>.
/// </summary>
public class Interpreter : Observable<InterpreterUpdateState>
{
    // The library's command classes by block type, read once from their marks.
    private static readonly Lazy<IReadOnlyList<(string BlockType, Type Command)>> mLibraryCommands =
        new(() => MarkedCommands(typeof(Cmdtor).Assembly));

    protected readonly Dictionary<string, Cmdtor> mCmdMap = new(StringComparer.Ordinal);

    public Interpreter()
    {
        Add(mLibraryCommands.Value);
    }

    public virtual CodeName Name => CodeName.Direct;

    /// <summary>The registered block types, for inspection.</summary>
    public IReadOnlyDictionary<string, Cmdtor> Commands => mCmdMap;

    public virtual void Run(Workspace workspace)
    {
    }

    public virtual void Pause()
    {
    }

    public virtual void Resume()
    {
    }

    public virtual void Stop()
    {
    }

    /// <summary>The command object registered for the block's type; an error when there is none.</summary>
    public Cmdtor GetBlockInterpreter(Block block)
    {
        if (mCmdMap.TryGetValue(block.Type, out var cmdtor)) return cmdtor;
        throw new InterpreterException(
            $"Language {Name} does not know how to interprete code for block type {block.Type}.");
    }

    public Cmdtor? TryGetBlockInterpreter(Block block) => mCmdMap.GetValueOrDefault(block.Type);

    /// <summary>Adds the marked command classes of <paramref name="assembly"/>; a block type already known keeps its command.</summary>
    public void RegisterCommands(Assembly assembly) => Add(MarkedCommands(assembly));

    private void Add(IEnumerable<(string BlockType, Type Command)> commands)
    {
        foreach (var (blockType, type) in commands)
        {
            if (mCmdMap.TryGetValue(blockType, out var existing))
            {
                Log.Warning($"Block type {blockType} has two commands: {existing.GetType().Name} and {type.Name}; the first is kept.");
                continue;
            }
            mCmdMap[blockType] = (Cmdtor)Activator.CreateInstance(type, true)!;
        }
    }

    private static IReadOnlyList<(string BlockType, Type Command)> MarkedCommands(Assembly assembly)
    {
        var commands = new List<(string, Type)>();
        foreach (var type in LoadableTypes(assembly).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || !typeof(Cmdtor).IsAssignableFrom(type)) continue;
            var mark = type.GetCustomAttribute<CodeInterpreterAttribute>(false);
            if (mark != null) commands.Add((mark.BlockType, type));
        }
        return commands;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
