namespace Tessel;

/// <summary>Constants and enumerations shared by the block model, the interpreter and the editor.</summary>
public static class Define
{
    /// <summary>The kind of a connection, and of an input row.</summary>
    public enum EConnection
    {
        None = 0,
        InputValue = 1,
        OutputValue = 2,
        NextStatement = 3,
        PrevStatement = 4,
        DummyInput = 5,
    }

    /// <summary>Alignment of an input row's fields.</summary>
    public enum EAlign
    {
        Left = -1,
        Center = 0,
        Right = 1,
    }

    public enum EDataType
    {
        Undefined = 0,
        Boolean = 1,
        Number = 2,
        String = 3,
        List = 4,
    }

    /// <summary>The check names that denote each data type; <see cref="EDataType.Undefined"/> has none.</summary>
    public static readonly IReadOnlyDictionary<EDataType, IReadOnlyList<string>> DataTypeDB =
        new Dictionary<EDataType, IReadOnlyList<string>>
        {
            [EDataType.Boolean] = new[] { "bool", "boolean" },
            [EDataType.Number] = new[] { "float", "int", "double" },
            [EDataType.String] = new[] { "string" },
            [EDataType.List] = new[] { "ArrayList", "list" },
        };

    public const string VARIABLE_CATEGORY_NAME = "VARIABLE";
    public const string PROCEDURE_CATEGORY_NAME = "PROCEDURE";
    public const string VARIABLE_GET_BLOCK_TYPE = "variables_get";
    public const string VARIABLE_SET_BLOCK_TYPE = "variables_set";
    public const string DEFINE_NO_RETURN_BLOCK_TYPE = "procedures_defnoreturn";
    public const string DEFINE_WITH_RETURN_BLOCK_TYPE = "procedures_defreturn";
    public const string CALL_NO_RETURN_BLOCK_TYPE = "procedures_callnoreturn";
    public const string CALL_WITH_RETURN_BLOCK_TYPE = "procedures_callreturn";

    public static readonly IReadOnlyList<string> FIELD_TYPES = new[]
    {
        "field_label", "field_input", "field_angle", "field_checkbox", "field_colour",
        "field_variable", "field_dropdown", "field_image", "field_number", "field_date",
    };

    public static readonly IReadOnlyList<string> INPUT_TYPES = new[] { "input_value", "input_statement", "input_dummy" };

    public const bool FIELD_VARIABLE_ADD_MANIPULATION_OPTIONS = false;
    public const bool FIELD_ANGLE_CLOCKWISE = true;
    public const int FIELD_ANGLE_OFFSET = 90;
    public const int FIELD_ANGLE_WRAP = 360;
    public const int FIELD_IMAGE_WIDTH_DEFAULT = 30;
    public const int FIELD_IMAGE_HEIGHT_DEFAULT = 30;

    /// <summary>Input and output are each other's opposite, so are next and previous; anything else has none.</summary>
    public static EConnection OppositeConnection(EConnection type) => type switch
    {
        EConnection.InputValue => EConnection.OutputValue,
        EConnection.OutputValue => EConnection.InputValue,
        EConnection.NextStatement => EConnection.PrevStatement,
        EConnection.PrevStatement => EConnection.NextStatement,
        _ => EConnection.None,
    };

    /// <summary>The parent side of a pair: a value socket or a statement socket.</summary>
    public static bool IsSuperior(EConnection type) =>
        type == EConnection.InputValue || type == EConnection.NextStatement;
}
