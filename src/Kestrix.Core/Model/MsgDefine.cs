/*
 * Gives message keys compile-time names. With nameof the value follows the identifier, so renaming
 * such a constant also changes the key that is looked up, and the message table must change with
 * it. An alias is assigned from another constant instead and carries that constant's string, so
 * its own name never reaches the table.
 */
namespace Tessel;

/// <summary>
/// Message keys of the block texts. Each constant holds its own name, except the aliases, which share
/// the text of another key, and <see cref="ADD_COMMENT"/>, whose key ends with a space.
/// </summary>
public static class MsgDefine
{
    /// <summary>
    /// Written as a literal because nameof cannot yield the trailing space; trimming it would
    /// produce a different key.
    /// </summary>
    public const string ADD_COMMENT = "ADD_COMMENT ";

    // Keys the program's own code looks up.
    public const string CANNOT_DELETE_VARIABLE_PROCEDURE = nameof(CANNOT_DELETE_VARIABLE_PROCEDURE);
    /// <summary>
    /// CONTROLS_IF_ELSEIF_TITLE_ELSEIF takes its value from here, so a changed key affects both
    /// constants.
    /// </summary>
    public const string CONTROLS_IF_MSG_ELSEIF = nameof(CONTROLS_IF_MSG_ELSEIF);
    public const string CONTROLS_IF_MSG_ELSE = nameof(CONTROLS_IF_MSG_ELSE);
    public const string CONTROLS_REPEAT_INPUT_DO = nameof(CONTROLS_REPEAT_INPUT_DO);
    public const string DELETE_VARIABLE = nameof(DELETE_VARIABLE);
    public const string DELETE_VARIABLE_CONFIRMATION = nameof(DELETE_VARIABLE_CONFIRMATION);
    public const string NEW_VARIABLE = nameof(NEW_VARIABLE);
    public const string PROCEDURES_ALLOW_STATEMENTS = nameof(PROCEDURES_ALLOW_STATEMENTS);
    public const string PROCEDURES_BEFORE_PARAMS = nameof(PROCEDURES_BEFORE_PARAMS);
    /// <summary>
    /// ProcedureCallMutator passes this key to Message as a literal, so a rename here does not
    /// reach that lookup; Message shows the key itself when the table has no entry.
    /// </summary>
    public const string PROCEDURES_CALL_BEFORE_PARAMS = nameof(PROCEDURES_CALL_BEFORE_PARAMS);
    public const string PROCEDURES_MUTATORCONTAINER_TITLE = nameof(PROCEDURES_MUTATORCONTAINER_TITLE);
    public const string PROCEDURES_NAME = nameof(PROCEDURES_NAME);
    public const string RENAME_VARIABLE = nameof(RENAME_VARIABLE);
    public const string SELECT_VARIABLE = nameof(SELECT_VARIABLE);
    public const string VARIABLES_DEFAULT_NAME = nameof(VARIABLES_DEFAULT_NAME);

    // Keys the aliases below share.
    public const string PROCEDURES_DEFNORETURN_TITLE = nameof(PROCEDURES_DEFNORETURN_TITLE);
    public const string PROCEDURES_DEFNORETURN_PROCEDURE = nameof(PROCEDURES_DEFNORETURN_PROCEDURE);
    public const string PROCEDURES_DEFNORETURN_DO = nameof(PROCEDURES_DEFNORETURN_DO);
    public const string PROCEDURES_DEFNORETURN_COMMENT = nameof(PROCEDURES_DEFNORETURN_COMMENT);
    public const string CONTROLS_IF_MSG_IF = nameof(CONTROLS_IF_MSG_IF);
    public const string LISTS_INLIST = nameof(LISTS_INLIST);
    public const string LISTS_INDEX_OF_HELPURL = nameof(LISTS_INDEX_OF_HELPURL);

    // Aliases.
    public const string PROCEDURES_DEFRETURN_TITLE = PROCEDURES_DEFNORETURN_TITLE;
    /// <summary>
    /// The value is "PROCEDURES_DEFNORETURN_PROCEDURE"; nameof would give
    /// "PROCEDURES_DEFRETURN_PROCEDURE", a key of its own that needs its own message.
    /// </summary>
    public const string PROCEDURES_DEFRETURN_PROCEDURE = PROCEDURES_DEFNORETURN_PROCEDURE;
    public const string PROCEDURES_DEFRETURN_DO = PROCEDURES_DEFNORETURN_DO;
    public const string PROCEDURES_DEFRETURN_COMMENT = PROCEDURES_DEFNORETURN_COMMENT;
    public const string CONTROLS_IF_IF_TITLE_IF = CONTROLS_IF_MSG_IF;
    public const string CONTROLS_IF_ELSEIF_TITLE_ELSEIF = CONTROLS_IF_MSG_ELSEIF;
    public const string CONTROLS_IF_ELSE_TITLE_ELSE = CONTROLS_IF_MSG_ELSE;
    /// <summary>
    /// This and the three loop aliases after it hold "CONTROLS_REPEAT_INPUT_DO", so editing that
    /// one message changes the text for all of them.
    /// </summary>
    public const string CONTROLS_IF_MSG_THEN = CONTROLS_REPEAT_INPUT_DO;
    public const string CONTROLS_WHILEUNTIL_INPUT_DO = CONTROLS_REPEAT_INPUT_DO;
    public const string CONTROLS_FOREACH_INPUT_DO = CONTROLS_REPEAT_INPUT_DO;
    public const string CONTROLS_FOR_INPUT_DO = CONTROLS_REPEAT_INPUT_DO;
    public const string LISTS_GET_SUBLIST_INPUT_IN_LIST = LISTS_INLIST;
    public const string LISTS_GET_INDEX_INPUT_IN_LIST = LISTS_INLIST;
    public const string LISTS_SET_INDEX_INPUT_IN_LIST = LISTS_INLIST;
    public const string LISTS_INDEX_OF_INPUT_IN_LIST = LISTS_INLIST;
    public const string LISTS_GET_INDEX_HELPURL = LISTS_INDEX_OF_HELPURL;
    /// <summary>
    /// Four aliases from here on equal VARIABLES_DEFAULT_NAME. Equal constants cannot be separate
    /// case labels in one switch, nor separate keys in one dictionary.
    /// </summary>
    public const string MATH_CHANGE_TITLE_ITEM = VARIABLES_DEFAULT_NAME;
    public const string LISTS_CREATE_WITH_ITEM_TITLE = VARIABLES_DEFAULT_NAME;
    public const string TEXT_APPEND_VARIABLE = VARIABLES_DEFAULT_NAME;
    public const string TEXT_CREATE_JOIN_ITEM_TITLE_ITEM = VARIABLES_DEFAULT_NAME;

    // Keys of the block texts of the control blocks.
    public const string CONTROLS_REPEAT_TITLE = nameof(CONTROLS_REPEAT_TITLE);
}
