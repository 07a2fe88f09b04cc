using System.Text;

namespace Tessel;

public partial struct DataStruct
{
    /// <summary>Shown where a list holds itself, directly or deeper down, instead of printing it again.</summary>
    public const string RecursiveListText = "...";

    // Lists being printed on this thread, outermost first; a list met again inside itself is a cycle.
    [ThreadStatic]
    private static List<List<DataStruct>>? mListsInPrint;

    /// <summary>
    /// The text form: "True"/"False", the number's text, the text itself, the elements' text forms joined
    /// without separator, or "Undefined".
    /// </summary>
    public override readonly string ToString() => Type switch
    {
        Define.EDataType.Boolean => mBooleanValue ? "True" : "False",
        Define.EDataType.Number => mNumberValue.ToString(),
        Define.EDataType.String => mStringValue ?? string.Empty,
        Define.EDataType.List => ListText(mListValue),
        _ => "Undefined",
    };

    private static string ListText(List<DataStruct>? list)
    {
        if (list == null || list.Count == 0) return string.Empty;
        var inPrint = mListsInPrint ??= new List<List<DataStruct>>();
        foreach (var outer in inPrint)
        {
            if (ReferenceEquals(outer, list)) return RecursiveListText;
        }
        inPrint.Add(list);
        try
        {
            var text = new StringBuilder();
            foreach (var element in list)
            {
                text.AppendChecked(element.ToString());
            }
            return text.ToString();
        }
        finally
        {
            inPrint.RemoveAt(inPrint.Count - 1);
        }
    }
}
