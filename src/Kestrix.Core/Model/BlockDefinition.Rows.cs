/*
 * Turns the numbered messages and arguments of a block's JSON definition into input rows.
 * CreateInputList collects labels and fields in one pending list; AddArgument either extends that
 * list or, at an input argument, has TakePending move it into a new row. Nothing is cached, so
 * each call reads the JSON and runs the factories again.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessel;

public partial class BlockDefinition
{
    /// <summary>
    /// Builds the rows from "message0", "message1", …: text becomes labels, %k takes argument k. Fields
    /// join the row of the input argument that follows them; fields after the last input of a message
    /// get a dummy row of their own.
    /// </summary>
    public List<Input> CreateInputList()
    {
        var rows = new List<Input>();
        var pending = new List<Field>();
        // Numbering starts at 0 and the first gap or null ends it: with message0 and message2
        // only, message2 is never read.
        for (var n = 0; mJson.TryGetPropertyValue("message" + n, out var messageNode) && messageNode != null; n++)
        {
            var message = JsonRead.TextOf(messageNode);
            var args = mJson.TryGetPropertyValue("args" + n, out var argsNode) ? argsNode as JsonArray : null;
            // Kept per message, because %1 of message1 refers to args1 and not to args0.
            var used = new HashSet<int>();
            foreach (var token in Utils.TokenizeInterpolation(message, true))
            {
                if (!Utils.IsArgumentToken(token, out var k))
                {
                    var text = token.Trim();
                    if (text.Length > 0) pending.Add(new FieldLabel("", text));
                    continue;
                }
                // Indexes count from 1: with two arguments, %0 and %3 throw. A missing args array
                // counts as zero, so past this check args is not null.
                if (k <= 0 || k > (args?.Count ?? 0))
                {
                    throw new BlockModelException("Block " + mTypeName + ": Message index %" + k + " out of range");
                }
                if (!used.Add(k))
                {
                    throw new BlockModelException("Block " + mTypeName + ": Message index %" + k + " duplicated.");
                }
                AddArgument(args![k - 1], n, rows, pending);
            }
            // For "go %1 now" with an input as %1, "go" joins that input's row and "now" is still
            // pending here.
            if (pending.Count > 0)
            {
                var dummy = new JsonObject { ["type"] = InputFactory.InputDummyType };
                var align = JsonRead.Optional(mJson, "lastDummyAlign" + n);
                if (align != null) dummy["align"] = align;
                rows.Add(TakePending(InputFactory.CreateFromJson(dummy), pending));
            }
        }
        return rows;
    }

    private void AddArgument(JsonNode? arg, int messageNumber, List<Input> rows, List<Field> pending)
    {
        // An argument of a type this build does not know falls back to its "alt" object.
        while (true)
        {
            if (arg is not JsonObject json)
            {
                throw new BlockModelException(string.Create(CultureInfo.InvariantCulture,
                    $"Block {mTypeName} Error reading arg %{messageNumber}"));
            }
            var type = JsonRead.Optional(json, "type");
            if (FieldFactory.IsFieldType(type))
            {
                pending.Add(FieldFactory.CreateFromJson(json));
                return;
            }
            if (InputFactory.IsInputType(type))
            {
                rows.Add(TakePending(InputFactory.CreateFromJson(json), pending));
                return;
            }
            // Without an "alt" this sets arg to null, so the next pass throws instead of looping
            // on.
            json.TryGetPropertyValue("alt", out arg);
        }
    }

    private static Input TakePending(Input row, List<Field> pending)
    {
        foreach (var field in pending)
        {
            row.AppendField(field);
        }
        // The caller goes on filling this same list; uncleared, the fields would be appended to
        // the next row too.
        pending.Clear();
        return row;
    }
}
