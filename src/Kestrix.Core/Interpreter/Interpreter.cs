using System.Reflection;
using Kestrix;

namespace Tessel;

/// <summary>
/// Base of the interpreters: the registry from block type to command object, built once from the
/// <see cref="CodeInterpreterAttribute"/> marks, and the run notifications.
/// </summary>
public class Interpreter : Observable<InterpreterUpdateState>
{
    protected readonly Dictionary<string, Cmdtor> mCmdMap = new(StringComparer.Ordinal);

    public Interpreter()
    {
        InitCodeDB();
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

    private void InitCodeDB()
    {
        var core = typeof(Cmdtor).Assembly;
        var coreName = core.GetName().Name;
        // Commands live in this library and in any loaded assembly built on it (the app, tests).
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == core || (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == coreName)))
            .OrderBy(a => a == core ? 0 : 1)
            .ThenBy(a => a.FullName, StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly).OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (type.IsAbstract || !typeof(Cmdtor).IsAssignableFrom(type)) continue;
                var mark = type.GetCustomAttribute<CodeInterpreterAttribute>(false);
                if (mark == null) continue;
                if (mCmdMap.TryGetValue(mark.BlockType, out var existing))
                {
                    Log.Warning($"Block type {mark.BlockType} has two commands: {existing.GetType().Name} and {type.Name}; the first is kept.");
                    continue;
                }
                mCmdMap[mark.BlockType] = (Cmdtor)Activator.CreateInstance(type, true)!;
            }
        }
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
