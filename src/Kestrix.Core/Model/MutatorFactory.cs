/*
 * Turns a mutator id into a new mutator through one table of creators. The first access scans the
 * assembly that holds Mutator for marked classes, and Register swaps in an extended copy. A stored
 * dictionary is not modified afterwards, so lookups can read it outside the lock.
 */
using System.Reflection;

namespace Tessel;

/// <summary>Creates mutators by mutator id; filled from the <see cref="MutatorIdAttribute"/> marks on mutator classes.</summary>
public static class MutatorFactory
{
    private static readonly object mLock = new();
    private static Dictionary<string, Func<Mutator>>? mCreators;

    /// <summary>A new mutator of the class registered for the id, its <see cref="Mutator.MutatorId"/> set.</summary>
    public static Mutator Create(string mutatorId)
    {
        if (!Creators.TryGetValue(mutatorId, out var creator))
        {
            throw new BlockModelException("No mutator registered for id: " + mutatorId);
        }
        var mutator = creator();
        mutator.MutatorId = mutatorId;
        return mutator;
    }

    public static bool IsRegistered(string mutatorId) => Creators.ContainsKey(mutatorId);

    /// <summary>Registers (or replaces) the creator of a mutator id.</summary>
    public static void Register(string mutatorId, Func<Mutator> creator)
    {
        lock (mLock)
        {
            // Reading Creators here runs the scan if it has not happened yet, so an early
            // registration does not hide the marked classes. The nested lock works because a
            // thread may re-enter a lock it holds.
            mCreators = new Dictionary<string, Func<Mutator>>(Creators) { [mutatorId] = creator };
        }
    }

    private static Dictionary<string, Func<Mutator>> Creators
    {
        get
        {
            if (mCreators != null) return mCreators;
            lock (mLock)
            {
                // Checked again under the lock, since another thread may have filled the table
                // while this one waited.
                mCreators ??= Scan();
                return mCreators;
            }
        }
    }

    private static Dictionary<string, Func<Mutator>> Scan()
    {
        var creators = new Dictionary<string, Func<Mutator>>();
        foreach (var type in typeof(Mutator).Assembly.GetTypes())
        {
            var mark = type.GetCustomAttribute<MutatorIdAttribute>(false);
            if (mark == null || type.IsAbstract || !typeof(Mutator).IsAssignableFrom(type)) continue;
            var constructor = type.GetConstructor(Type.EmptyTypes)
                ?? throw new InvalidOperationException(type.Name + " is marked as a mutator but has no parameterless constructor.");
            foreach (var id in mark.Ids)
            {
                // When two classes carry the same id, the one scanned later wins.
                creators[id] = () => (Mutator)constructor.Invoke(null);
            }
        }
        return creators;
    }
}
