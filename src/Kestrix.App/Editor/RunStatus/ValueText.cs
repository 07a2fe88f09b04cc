using System.Text;

namespace Tessel;

/// <summary>
/// A value as a child reads it in the variable monitor and a tapped block's bubble: numbers as they
/// print, texts in quotes shortened to <see cref="MaxTextLength"/> characters, true and false in the
/// blocks' own words, lists by their first <see cref="ListItemsShown"/> items and their length.
/// </summary>
public static class ValueText
{
    public const int MaxTextLength = 30;
    public const int ListItemsShown = 5;

    public const string NoValueKey = "WATCH_NO_VALUE";
    public const string NoValueText = "no value yet";
    public const string ItemsKey = "WATCH_LIST_ITEMS";
    public const string ItemsText = "{count} items";
    public const string OneItemKey = "WATCH_LIST_ONE_ITEM";
    public const string OneItemText = "1 item";

    public static string Format(DataStruct value)
    {
        var text = new StringBuilder();
        Append(text, value, nested: false);
        return text.ToString();
    }

    public static string Shorten(string text) => text.Length <= MaxTextLength ? text : text[..(MaxTextLength - 1)] + "…";

    private static void Append(StringBuilder text, DataStruct value, bool nested)
    {
        switch (value.Type)
        {
            case Define.EDataType.Boolean:
                text.Append(I18n.Text(value.BooleanValue ? "LOGIC_BOOLEAN_TRUE" : "LOGIC_BOOLEAN_FALSE", value.BooleanValue ? "true" : "false"));
                break;
            case Define.EDataType.Number:
                text.Append(value.NumberValue.ToString());
                break;
            case Define.EDataType.String:
                text.Append('"').Append(Shorten(value.StringValue ?? "")).Append('"');
                break;
            case Define.EDataType.List:
                AppendList(text, value.ListValue!, nested);
                break;
            default:
                text.Append(I18n.Text(NoValueKey, NoValueText));
                break;
        }
    }

    private static void AppendList(StringBuilder text, List<DataStruct> list, bool nested)
    {
        var count = list.Count;
        if (nested)
        {
            // A list inside a list shows only how long it is.
            text.Append('[').Append(Count(count)).Append(']');
            return;
        }
        text.Append('[');
        for (var i = 0; i < count && i < ListItemsShown; i++)
        {
            if (i > 0) text.Append(", ");
            Append(text, list[i], nested: true);
        }
        if (count > ListItemsShown) text.Append(", …");
        text.Append("] ").Append(Count(count));
    }

    private static string Count(int count) =>
        count == 1 ? I18n.Text(OneItemKey, OneItemText) : I18n.Text(ItemsKey, ItemsText).Replace("{count}", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
