/*
 * Holds one block type's definition and acts as the template from which BlockFactory.CreateBlock
 * takes rows, connections and a mutator for each new block. The constructor reads the connections,
 * checks, mutator name and extensions once and rejects bad ones. The messages are read only when
 * CreateInputList runs, so an error in them shows up when a block is created, not when the
 * definition is loaded.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>One block type as described by its JSON definition object.</summary>
public partial class BlockDefinition
{
    /// <summary>
    /// Read again by each CreateInputList call, so a later edit of this object changes new rows but
    /// not the values the constructor has already taken from it.
    /// </summary>
    private readonly JsonObject mJson;
    private readonly string mTypeName;
    private readonly bool mHasOutput;
    private readonly bool mHasPreviousStatement;
    private readonly bool mHasNextStatement;
    /// <summary>
    /// Null when the block has no such connection; the flags above, not these lists, decide whether
    /// one is created.
    /// </summary>
    private readonly List<string>? mOutputChecks;
    private readonly List<string>? mPreviousStatementChecks;
    private readonly List<string>? mNextStatementChecks;
    private readonly bool mInputsInlineDefault;
    private readonly string? mMutatorName;
    private readonly List<string> mExtensionNames = new();

    /// <summary>
    /// Parsing happens before the other constructor's try block, so malformed text surfaces as a
    /// JsonException, not as a BlockModelException.
    /// </summary>
    public BlockDefinition(string jsonText)
        : this(ParseObject(jsonText))
    {
    }

    public BlockDefinition(JsonObject json)
    {
        mJson = json;
        // Read ahead of the try block because the error messages below name the type.
        mTypeName = JsonRead.Optional(json, "type") ?? "";
        if (mTypeName.Length == 0)
        {
            throw new BlockModelException("Block definition in Json array is missing a type attribute.Skipping.");
        }
        try
        {
            // A present key means a connection, also with a null value: that one simply has no check.
            mHasOutput = json.TryGetPropertyValue("output", out var output);
            mHasPreviousStatement = json.TryGetPropertyValue("previousStatement", out var previous);
            mHasNextStatement = json.TryGetPropertyValue("nextStatement", out var next);
            // A block plugs into its parent through one connection, either output or previous;
            // ChangeReplay.FindPlug relies on that when it takes the first one present.
            if (mHasOutput && mHasPreviousStatement)
            {
                throw new BlockModelException("Block cannot have both \"output\" and \"previousStatement\"");
            }
            mOutputChecks = mHasOutput ? InputFactory.ReadChecks(output) : null;
            mPreviousStatementChecks = mHasPreviousStatement ? InputFactory.ReadChecks(previous) : null;
            mNextStatementChecks = mHasNextStatement ? InputFactory.ReadChecks(next) : null;

            mInputsInlineDefault = JsonRead.IsTrue(json, "inputsInline");
            if (json.TryGetPropertyValue("mutator", out var mutator) && mutator != null)
            {
                mMutatorName = mutator.GetValue<string>();
            }
            // Unlike "mutator", a present but null "extensions" is not skipped: ReadExtensions
            // throws for it.
            if (json.TryGetPropertyValue("extensions", out var extensions))
            {
                ReadExtensions(extensions);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            // A value of the wrong kind, such as a number for "mutator", makes GetValue throw
            // InvalidOperationException, which gets the type name added here. A
            // BlockModelException from inside the try does not match the filter and passes
            // unchanged.
            throw new BlockModelException(string.Format(
                "Cannot load BlockDefinition \"{0}\" from JSON. \n{1}", mTypeName, e.Message));
        }
    }

    public string TypeName => mTypeName;

    public JsonObject Json => mJson;

    public string? MutatorName => mMutatorName;

    /// <summary>Stored as read; the model applies no extension.</summary>
    public IReadOnlyList<string> ExtensionNames => mExtensionNames;

    public bool GetInputsInlineDefault() => mInputsInlineDefault;

    /// <summary>
    /// Null tells the caller that the block has no such connection. Otherwise each call makes a new
    /// one, since a Connection has a single source block.
    /// </summary>
    public Connection? CreateOutputConnection() =>
        mHasOutput ? NewConnection(Define.EConnection.OutputValue, mOutputChecks) : null;

    public Connection? CreatePreviousStatementConnection() =>
        mHasPreviousStatement ? NewConnection(Define.EConnection.PrevStatement, mPreviousStatementChecks) : null;

    public Connection? CreateNextStatementConnection() =>
        mHasNextStatement ? NewConnection(Define.EConnection.NextStatement, mNextStatementChecks) : null;

    public Mutator? CreateMutator() =>
        string.IsNullOrEmpty(mMutatorName) ? null : MutatorFactory.Create(mMutatorName);

    /// <summary>
    /// A single string is taken as a list of one; null, an object or a number throws.
    /// </summary>
    private void ReadExtensions(JsonNode? extensions)
    {
        if (extensions is JsonArray array)
        {
            mExtensionNames.AddRange(array.Select(JsonRead.TextOf));
        }
        else if (extensions is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            mExtensionNames.Add(value.GetValue<string>());
        }
        else
        {
            throw new BlockModelException("Type \"" + mTypeName + "\": Extensions attribute in JSON expected an array");
        }
    }

    private static Connection NewConnection(Define.EConnection type, List<string>? checks)
    {
        var connection = new Connection(type);
        connection.SetCheck(checks);
        return connection;
    }

    /// <summary>
    /// Valid JSON that is not an object, such as an array or the literal null, ends in the same
    /// error as a missing type.
    /// </summary>
    private static JsonObject ParseObject(string jsonText) =>
        JsonNode.Parse(jsonText) as JsonObject
        ?? throw new BlockModelException("Block definition in Json array is missing a type attribute.Skipping.");
}
