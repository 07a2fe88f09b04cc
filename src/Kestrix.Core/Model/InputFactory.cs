using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>Creates input rows from their JSON argument objects or from code.</summary>
public static class InputFactory
{
    public const string InputValueType = "input_value";
    public const string InputStatementType = "input_statement";
    public const string InputDummyType = "input_dummy";

    public static bool IsInputType(string? type) =>
        type is InputValueType or InputStatementType or InputDummyType;

    /// <summary>A row from an argument object with "type", "name", "align", "check" and "field".</summary>
    public static Input CreateFromJson(JsonObject json)
    {
        var typeName = JsonRead.Optional(json, "type");
        var type = typeName switch
        {
            InputValueType => Define.EConnection.InputValue,
            InputStatementType => Define.EConnection.NextStatement,
            InputDummyType => Define.EConnection.DummyInput,
            _ => throw new BlockModelException("Unknown input type: " + typeName),
        };
        var name = JsonRead.StringOrNull(json, "name") ?? "";
        var align = JsonRead.StringOrNull(json, "align") switch
        {
            "LEFT" => Define.EAlign.Left,
            "RIGHT" => Define.EAlign.Right,
            _ => Define.EAlign.Center,
        };
        json.TryGetPropertyValue("check", out var checkNode);
        Field? numberField = null;
        if (json.TryGetPropertyValue("field", out var fieldNode) && fieldNode is JsonObject fieldJson)
        {
            numberField = FieldFactory.CreateFromJson(fieldJson);
        }
        return Create(type, name, align, ReadChecks(checkNode), numberField);
    }

    /// <summary>
    /// A row made in code: value and statement rows get a new socket with the checks (when any) and the
    /// number field as the socket's default.
    /// </summary>
    public static Input Create(Define.EConnection type, string? name, Define.EAlign align,
        IEnumerable<string>? check, Field? fieldNumber)
    {
        Connection? connection = type is Define.EConnection.InputValue or Define.EConnection.NextStatement
            ? new Connection(type)
            : null;
        var input = new Input(type, name, connection);
        input.SetAlign(align);
        if (connection != null)
        {
            input.SetCheck(check);
            if (fieldNumber != null) input.SetSlotNumberField(fieldNumber);
        }
        return input;
    }

    /// <summary>A string gives one check, an array its elements as text, anything else no check.</summary>
    internal static List<string>? ReadChecks(JsonNode? node)
    {
        if (node is JsonArray array) return array.Select(JsonRead.TextOf).ToList();
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            return new List<string> { value.GetValue<string>() };
        }
        return null;
    }
}
