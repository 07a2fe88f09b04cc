namespace Tessel;

/// <summary>
/// The value inputs whose commands read only a plugged block: left empty, they end the run, or (a loop's
/// count) make the block do nothing, whatever number the socket's field holds. The editor fills them in
/// its palette patterns and shows no number field in such a socket.
/// </summary>
public static class RequiredInputs
{
    // A name ending in '*' stands for the numbered inputs a mutator adds ("IF0", "IF1", …).
    private static readonly Dictionary<string, string[]> mInputs = new(StringComparer.Ordinal)
    {
        ["controls_if"] = new[] { "IF*" },
        ["controls_ifelse"] = new[] { "IF*" },
        ["controls_repeat_ext"] = new[] { "TIMES" },
        ["controls_forEach"] = new[] { "LIST" },
        ["coroutine_wait_time"] = new[] { "TIME" },
        ["coroutine_wait_frame"] = new[] { "TIME" },
        ["logic_operation"] = new[] { "A", "B" },
        ["logic_negate"] = new[] { "BOOL" },
        ["logic_ternary"] = new[] { "IF" },
        ["math_on_list"] = new[] { "LIST" },
        ["variables_change"] = new[] { "DELTA" },
        ["procedures_ifreturn"] = new[] { "CONDITION" },
        ["procedures_defreturn"] = new[] { "RETURN" },
        ["text_join"] = new[] { ItemListMutator.ItemInputPrefix + "*" },
        ["text_append"] = new[] { "TEXT" },
        ["text_print"] = new[] { "TEXT" },
        ["text_getSubstring"] = new[] { "STRING", "AT1", "AT2" },
        ["text_charAt"] = new[] { "Value", "AT" },
        ["text_trim"] = new[] { "TEXT" },
        ["text_changeCase"] = new[] { "TEXT" },
        ["text_reverse"] = new[] { "TEXT" },
        ["text_count"] = new[] { "TEXT", "SUB" },
        ["text_replace"] = new[] { "TEXT", "FROM", "TO" },
        ["text_isEmpty"] = new[] { "VALUE" },
        ["text_length"] = new[] { "VALUE" },
        ["text_indexOf"] = new[] { "VALUE", "FIND" },
        ["lists_getIndex"] = new[] { "VALUE", "AT" },
        ["lists_removeIndex"] = new[] { "VALUE", "AT" },
        ["lists_setIndex"] = new[] { "LIST", "AT" },
        ["lists_getSublist"] = new[] { "LIST", "AT1", "AT2" },
        ["lists_reverse"] = new[] { "LIST" },
        ["lists_sort"] = new[] { "LIST" },
        ["lists_isEmpty"] = new[] { "VALUE" },
        ["lists_length"] = new[] { "VALUE" },
        ["lists_indexOf"] = new[] { "VALUE" },
        ["lists_split_from_text"] = new[] { "INPUT", "DELIM" },
        ["lists_join_text"] = new[] { "INPUT", "DELIM" },
    };

    /// <summary>Whether the command of <paramref name="blockType"/> needs a block in the input <paramref name="inputName"/>.</summary>
    public static bool IsRequired(string? blockType, string? inputName)
    {
        if (blockType == null || inputName == null || !mInputs.TryGetValue(blockType, out var names)) return false;
        foreach (var name in names)
        {
            if (name[^1] == '*' ? IsNumbered(inputName, name.AsSpan(0, name.Length - 1)) : name == inputName) return true;
        }
        return false;
    }

    private static bool IsNumbered(string inputName, ReadOnlySpan<char> prefix)
    {
        if (inputName.Length <= prefix.Length || !inputName.AsSpan().StartsWith(prefix, StringComparison.Ordinal)) return false;
        foreach (var c in inputName.AsSpan(prefix.Length))
        {
            if (!char.IsAsciiDigit(c)) return false;
        }
        return true;
    }
}
