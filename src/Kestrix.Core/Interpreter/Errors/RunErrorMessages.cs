/*
 * Turns the exception of a failed block into a message by trying its text on the rows of one
 * ordered table. Explain takes the first row whose Match returns parts, asks I18n for the text
 * under that row's key, and lets Fill put the captured parts and the block's variable name into
 * the holes. Find walks the same table in the same order but stops at the row, so both agree on
 * which row an error belongs to. The table is built once when the class is initialised and only
 * read afterwards, so calls leave nothing behind for one another.
 */
using System.Text;

namespace Tessel;

/// <summary>
/// Tells a child why a block failed: every error text the interpreter and the robot blocks raise maps to
/// a message key with holes and a child-level text, translated through the block messages. The first row
/// that fits the text (and the block, where a row names block types) wins; a text no row fits gets
/// <see cref="FallbackKey"/>. The technical text stays what the log shows.
/// </summary>
public static class RunErrorMessages
{
    public const string FallbackKey = "RUN_ERROR_SOMETHING";
    /// <summary>
    /// Has no holes, because Explain returns the fallback without passing it through Fill.
    /// </summary>
    public const string FallbackText = "Something went wrong in this block.";

    /// <summary>Longest part of the error (a typed text) quoted in the child's message.</summary>
    public const int QuotedLength = 20;

    /// <summary>
    /// Keys used by several rows are paired here with their English text, so that one key cannot
    /// end up with two different texts in the table.
    /// </summary>
    private const string NeedsNumber = "RUN_ERROR_NEEDS_NUMBER";
    private const string NeedsNumberText = "This block needs a number here.";
    private const string NeedsBoolean = "RUN_ERROR_NEEDS_TRUE_FALSE";
    private const string NeedsBooleanText = "This block needs a true-or-false block here.";
    private const string NeedsText = "RUN_ERROR_NEEDS_TEXT";
    private const string NeedsTextText = "This block needs a text here.";
    private const string NeedsList = "RUN_ERROR_NEEDS_LIST";
    private const string NeedsListText = "This block needs a list here.";
    /// <summary>
    /// The text has a {text} hole, so each row using this pair needs a {text} hole in its pattern;
    /// without one the child would see the braces. The same holds for the whole-number pair below.
    /// </summary>
    private const string TypeNumber = "RUN_ERROR_TYPE_NUMBER";
    private const string TypeNumberText = "Type a number here, not '{text}'.";
    private const string TypeWholeNumber = "RUN_ERROR_TYPE_WHOLE_NUMBER";
    private const string TypeWholeNumberText = "Type a whole number here, not '{text}'.";
    /// <summary>
    /// Shared by rows for a missing mutator and for a missing field. Their patterns capture names
    /// such as {field} or {mutator}, which this text leaves out on purpose of the child's message:
    /// parts without a hole are dropped.
    /// </summary>
    private const string Damaged = "RUN_ERROR_DAMAGED_BLOCK";
    private const string DamagedText = "This block is damaged. Take a new one from the blocks on the left.";
    private const string EmptyText = "RUN_ERROR_EMPTY_TEXT";
    private const string EmptyTextText = "This block needs a text with at least one letter here.";

    /// <summary>
    /// Order matters: a row with a block type or a condition must stand before the general row with
    /// the same pattern, or it is never reached. For "list index 5 is outside the list of 1
    /// elements" the first list row is refused because count is "1", not "0", and the second gives
    /// "This list has only 1 item." Patterns must fit the whole text, full stops and quotes
    /// included, so rewording an error where it is raised means changing its row too.
    /// </summary>
    private static readonly RunErrorEntry[] mTable =
    {
        // A value of the wrong kind: the accessors of a value record.
        new("try to GET a number value from a not-number data", "RUN_ERROR_CHANGE_NOT_NUMBER",
            "Set '{variable}' to a number before you change it.", blockTypes: new[] { "variables_change" }),
        new("try to GET a number value from a not-number data", NeedsNumber, NeedsNumberText),
        new("try to SET a number value from a not-number data", NeedsNumber, NeedsNumberText),
        new("try to GET a boolean value from a not-boolean data", NeedsBoolean, NeedsBooleanText),
        new("try to SET a boolean value from a not-boolean data", NeedsBoolean, NeedsBooleanText),
        new("try to GET a string value from a not-string data", NeedsText, NeedsTextText),
        new("try to SET a string value from a not-string data", NeedsText, NeedsTextText),
        new("try to GET a list value from a not-list data", NeedsList, NeedsListText),
        new("try to SET a list value from a not-list data", NeedsList, NeedsListText),

        // Inputs.
        new("input value \"{input}\" of block {type} is empty, but it must hold a value block", "RUN_ERROR_EMPTY_INPUT",
            "Put a block into this hole."),
        new("the number field of input \"{input}\" of block {type} does not hold a number: \"{text}\"", TypeNumber, TypeNumberText),

        // Lists.
        new("list index {index} is outside the list of {count} elements", "RUN_ERROR_LIST_EMPTY", "This list is empty.",
            when: parts => parts["count"] == "0"),
        new("list index {index} is outside the list of {count} elements", "RUN_ERROR_LIST_ONE_ITEM", "This list has only 1 item.",
            when: parts => parts["count"] == "1"),
        new("list index {index} is outside the list of {count} elements", "RUN_ERROR_LIST_TOO_SHORT", "This list has only {count} items."),
        new("input value \"LIST\" of block controls_forEach must be LIST type", NeedsList, NeedsListText),
        new("LIST element is undefined type.", "RUN_ERROR_LIST_ITEM_NO_VALUE", "An item of this list has no value."),
        new("the list of block controls_forEach was changed while the loop walked it", "RUN_ERROR_LIST_CHANGED",
            "The list changed while this loop went through it. Change it after the loop."),
        new("Block \"lists_create_with\" must have a mutator \"{mutator}\"", Damaged, DamagedText),
        new(ValueLimits.ListTooLongText, ValueLimits.ListTooLongKey, ValueLimits.ListTooLongText, localized: true),

        // Control and logic.
        new("input value \"BOOL\" of block controls_whileUntil must be a boolean type", NeedsBoolean, NeedsBooleanText),
        new("input value \"TIMES\" of block controls_repeat_ext must be a number type", NeedsNumber, NeedsNumberText),
        new("field \"TIMES\" of block controls_repeat must be a whole number, not \"{text}\"", TypeWholeNumber, TypeWholeNumberText),
        new("arguments of block logic_operation should be the same BOOLEAN type", NeedsBoolean, NeedsBooleanText),
        new("argument \"IF\" of block logic_ternary should be the BOOLEAN type", NeedsBoolean, NeedsBooleanText),
        new("argument of block logic_negate should be the BOOLEAN type", NeedsBoolean, NeedsBooleanText),
        new("blocks of \"break\" and \"continue\" can only be put in blocks of loop control types", "RUN_ERROR_OUTSIDE_LOOP",
            "Put this block inside a loop."),
        new("Language {language} does not know how to interprete code for block type {type}.", "RUN_ERROR_UNKNOWN_BLOCK",
            "This block cannot run here."),

        // My blocks.
        new(Proceudre_IfReturn_Cmdtor.OutsideProcedureMessage, "RUN_ERROR_OUTSIDE_MY_BLOCK",
            "Put this block inside a block you made under My blocks."),
        new("the procedure \"{name}\" is called, but it has no definition", "RUN_ERROR_NO_DEFINITION",
            "The block '{name}' has no definition. Make it again under My blocks."),

        // Texts.
        new("Block \"text_join\" must have a mutater \"text_join_mutator\"", Damaged, DamagedText),
        new(Text_Count_Cmdtor.EmptySubMessage, EmptyText, EmptyTextText),
        new(Text_Replace_Cmdtor.EmptyFromMessage, EmptyText, EmptyTextText),
        new(ValueLimits.TextTooLongText, ValueLimits.TextTooLongKey, ValueLimits.TextTooLongText, localized: true),

        // The robot blocks' fields.
        new("Block {type} has no field \"{field}\".", Damaged, DamagedText),
        new("Block {type}: field \"{field}\" must hold a whole number, not \"{text}\".", TypeWholeNumber, TypeWholeNumberText),
        new("Block {type}: field \"{field}\" must hold a number, not \"{text}\".", TypeNumber, TypeNumberText),
        new("Block {type}: field \"{field}\" must be made of the digits 0 and 1, not \"{text}\".", "RUN_ERROR_ONLY_0_AND_1",
            "Use only the digits 0 and 1 here, not '{text}'."),
        new("Block {type}: field \"COLOUR\" must be a colour \"#rrggbb\", not \"{text}\".", "RUN_ERROR_PICK_COLOUR",
            "Pick a colour for this block."),
    };

    /// <summary>The table, in the order it is searched.</summary>
    public static IReadOnlyList<RunErrorEntry> Table => mTable;

    /// <summary>The child's message for a failure: its row's, or the fallback for an error no row fits.</summary>
    public static RunErrorMessage Explain(RunFailure failure) => Explain(failure.Error, failure.Block);

    /// <summary>
    /// Reads only the message of the error, not its type or inner exceptions. With a null block,
    /// rows that name block types are passed over, so a not-number error gets the general "needs a
    /// number" row instead of the variables_change one.
    /// </summary>
    public static RunErrorMessage Explain(Exception error, Block? block)
    {
        foreach (var entry in mTable)
        {
            // A row without holes gives an empty dictionary when it fits, so the test is for null
            // and not for a count of zero.
            var parts = entry.Match(error.Message, block);
            // Holes are filled after the translation is looked up, so a translated text may place
            // them in another order.
            if (parts != null) return new RunErrorMessage(entry.Key, Fill(I18n.Text(entry.Key, entry.Text), parts, block));
        }
        return new RunErrorMessage(FallbackKey, I18n.Text(FallbackKey, FallbackText));
    }

    /// <summary>The row an error text falls under; null when only the fallback fits it.</summary>
    public static RunErrorEntry? Find(string text, Block? block = null) => mTable.FirstOrDefault(e => e.Match(text, block) != null);


    /// <summary>Fills the holes: the error's parts, and "{variable}" with the block's variable.</summary>
    private static string Fill(string message, Dictionary<string, string> parts, Block? block)
    {
        // Without a brace there is nothing to fill, and the block's field need not be read.
        if (message.IndexOf('{') < 0) return message;
        var text = new StringBuilder(message);
        // With index "7" and count "3", "This list has only {count} items." becomes "This list has
        // only 3 items."; index has no hole there and changes nothing.
        foreach (var (name, value) in parts) text.Replace("{" + name + "}", Shorten(value));
        var variable = block?.GetFieldValue("VAR");
        // Without a block or a "VAR" value the hole stays as written. The row that uses {variable}
        // fits only variables_change blocks, so it always has a block to ask.
        if (variable != null) text.Replace("{variable}", Shorten(variable));
        return text.ToString();
    }

    /// <summary>
    /// The ellipsis counts towards the limit: 20 characters stay whole, while 21 become the first
    /// 19 plus the ellipsis, 20 again.
    /// </summary>
    private static string Shorten(string value) => value.Length <= QuotedLength ? value : value[..(QuotedLength - 1)] + "…";
}
