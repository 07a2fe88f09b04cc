using System.Text;

namespace Tessel;

/// <summary>
/// The largest values a program may make. A block whose result would be larger ends the run with a
/// message in the child's language before anything that large is allocated, so a runaway program stops
/// with a clear error instead of taking all the computer's memory.
/// </summary>
public static class ValueLimits
{
    public const int MaxListItems = 10_000_000;

    public const int MaxTextLength = 100_000_000;

    public const string ListTooLongKey = "LISTS_TOO_MANY_ITEMS";
    public const string ListTooLongText = "The list would have more than 10,000,000 items.";

    public const string TextTooLongKey = "TEXT_TOO_LONG";
    public const string TextTooLongText = "The text would have more than 100,000,000 characters.";

    /// <summary>Fails the run when a list of <paramref name="items"/> items would be too long.</summary>
    public static void CheckListItems(double items)
    {
        if (items > MaxListItems) throw new InterpreterException(I18n.Text(ListTooLongKey, ListTooLongText));
    }

    /// <summary>Fails the run when a text of <paramref name="length"/> characters would be too long.</summary>
    public static void CheckTextLength(long length)
    {
        if (length > MaxTextLength) throw TextTooLong();
    }

    /// <summary>Appends to a text being built, failing the run before the text grows past the limit.</summary>
    public static StringBuilder AppendChecked(this StringBuilder text, string? piece)
    {
        if (piece == null) return text;
        CheckTextLength((long)text.Length + piece.Length);
        return text.Append(piece);
    }

    /// <summary><paramref name="first"/> followed by <paramref name="second"/>, when that is not too long.</summary>
    public static string Concat(string first, string second)
    {
        CheckTextLength((long)first.Length + second.Length);
        return first + second;
    }

    internal static InterpreterException TextTooLong() => new(I18n.Text(TextTooLongKey, TextTooLongText));
}
