namespace Tessel;

/// <summary>
/// The blocks a palette pattern carries in the inputs its command requires to hold one
/// (<see cref="RequiredInputs"/>), so that a block pulled out runs as it shows: a number block with the
/// socket's own number (or 1), true in a yes/no socket, an empty list in a list socket and a short
/// text in a text socket.
/// </summary>
public static class PatternInputs
{
    /// <summary>The block message of the greeting a text pattern carries.</summary>
    public const string SampleTextKey = "PALETTE_SAMPLE_TEXT";

    public const string NumberType = "math_number";
    public const string TextType = "text";
    public const string BooleanType = "logic_boolean";
    public const string ListType = "lists_create_empty";

    // Inputs that take a second text beside the main one: one letter reads as "a piece of the text".
    private static readonly Dictionary<string, string> mShortTexts = new(StringComparer.Ordinal)
    {
        ["FIND"] = "a",
        ["SUB"] = "a",
        ["FROM"] = "a",
        ["TO"] = "b",
        ["DELIM"] = ",",
        [ItemListMutator.ItemInputPrefix + "0"] = "a",
        [ItemListMutator.ItemInputPrefix + "1"] = "b",
    };

    private static readonly Dictionary<string, string> mPositions = new(StringComparer.Ordinal)
    {
        ["AT"] = "1",
        ["AT1"] = "1",
        ["AT2"] = "2",
    };

    /// <summary>
    /// Plugs a new toolbox block into every empty input of <paramref name="pattern"/> that its command
    /// requires to hold one; the blocks plugged are returned, in row order.
    /// </summary>
    public static List<Block> Fill(Block pattern, Workspace workspace)
    {
        var plugged = new List<Block>();
        foreach (var input in pattern.InputList)
        {
            var socket = input.Connection;
            if (input.Type != Define.EConnection.InputValue || socket == null || socket.IsConnected) continue;
            if (!RequiredInputs.IsRequired(pattern.Type, input.Name)) continue;
            var (type, field, value) = Choose(pattern.Type, input.Name, socket);
            var block = workspace.NewBlock(type, null, true);
            if (field != null) block.SetFieldValue(field, value);
            if (block.OutputConnection == null) throw new InvalidOperationException($"A \"{type}\" block has no output to plug in.");
            socket.Connect(block.OutputConnection);
            plugged.Add(block);
        }
        return plugged;
    }

    /// <summary>The block type, field and value a pattern carries in the input.</summary>
    private static (string Type, string? Field, string Value) Choose(string blockType, string inputName, Connection socket)
    {
        if (socket.NumberField is { } number) return (NumberType, "NUM", number.GetValue());
        if (mPositions.TryGetValue(inputName, out var position)) return (NumberType, "NUM", position);
        var check = socket.Check;
        if (check == null) return Text(inputName, blockType);
        if (check.Contains("Boolean")) return (BooleanType, "BOOL", "TRUE");
        var list = check.Contains("Array");
        var text = check.Contains("String");
        // A socket for a text or a list takes what its category is about.
        if (list && (!text || blockType.StartsWith("lists_", StringComparison.Ordinal) || blockType == "math_on_list")) return (ListType, null, "");
        if (text) return Text(inputName, blockType);
        if (check.Contains("Number")) return (NumberType, "NUM", "1");
        return Text(inputName, blockType);
    }

    private static (string, string?, string) Text(string inputName, string blockType)
    {
        if (blockType == "lists_split_from_text" && inputName == "INPUT") return (TextType, "TEXT", "a,b,c");
        if (mShortTexts.TryGetValue(inputName, out var shortText)) return (TextType, "TEXT", shortText);
        return (TextType, "TEXT", SampleText());
    }

    private static string SampleText() => I18n.Msg.TryGetValue(SampleTextKey, out var text) && !string.IsNullOrEmpty(text) ? text : "Hello!";
}
