using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>
/// Sorts the list of "LIST" in place by a key of each element ("TYPE"), ascending or, with "DIRECTION"
/// "-1", descending; elements with equal keys keep their order. The result is the same list.
/// </summary>
[CodeInterpreter("lists_sort")]
public sealed class Lists_Sort_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = ListInputs.Required(block, "LIST");
        yield return input;
        var value = input.Data;
        var list = ListInputs.ListOf(value);
        var type = block.GetFieldValue("TYPE");
        if (type is not ("NUMERIC" or "TEXT" or "IGNORE_CASE")) yield break;
        var descending = block.GetFieldValue("DIRECTION") == "-1";
        var order = new Entry[list.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = NewEntry(list[i], i, type);
        }
        // Keys are computed once per element; the index breaks ties, which keeps the sort stable.
        var numeric = type == "NUMERIC";
        Array.Sort(order, (a, b) =>
        {
            var byKey = numeric ? a.Number.CompareTo(b.Number) : ArrayListExtension.CompareText(a.Text, b.Text);
            if (descending) byKey = -byKey;
            return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
        });
        for (var i = 0; i < order.Length; i++)
        {
            list[i] = order[i].Element;
        }
        ReturnData(value);
    }

    private static Entry NewEntry(DataStruct element, int index, string type)
    {
        var text = element.ToString();
        return type switch
        {
            // A text that is no number counts as 0.
            "NUMERIC" => new Entry(element, index, Number.TryParse(text, out var number) ? number : 0f, null),
            "IGNORE_CASE" => new Entry(element, index, 0f, text.ToLowerInvariant()),
            _ => new Entry(element, index, 0f, text),
        };
    }

    private readonly record struct Entry(DataStruct Element, int Index, float Number, string? Text);
}
