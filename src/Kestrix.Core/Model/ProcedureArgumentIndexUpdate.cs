namespace Tessel;

/// <summary>An argument moved from position <see cref="Before"/> to position <see cref="After"/> (counted from 0).</summary>
public readonly record struct ProcedureArgumentIndexUpdate(int Before, int After)
{
    /// <summary>
    /// Where each argument of <paramref name="before"/> went in <paramref name="after"/>, matched by name
    /// (the first not yet matched); an argument whose name is gone has no update. A rename or a reorder
    /// so keeps the blocks plugged into the callers' arguments.
    /// </summary>
    public static List<ProcedureArgumentIndexUpdate> ByName(IReadOnlyList<string> before, IReadOnlyList<string> after)
    {
        var updates = new List<ProcedureArgumentIndexUpdate>();
        var taken = new bool[after.Count];
        for (var i = 0; i < before.Count; i++)
        {
            for (var j = 0; j < after.Count; j++)
            {
                if (taken[j] || !Names.Equals(before[i], after[j])) continue;
                taken[j] = true;
                updates.Add(new ProcedureArgumentIndexUpdate(i, j));
                break;
            }
        }
        return updates;
    }
}
