using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

public static partial class Utils
{
    /// <summary>
    /// Splits a message into text tokens and argument-number tokens ("%1"); "%%" is a literal "%" and
    /// "%{MSG_KEY}" is replaced by the tokens of that message. Tokens that are whole integers stand
    /// alone, all other adjacent tokens are joined. Every token is text; an argument number is a token
    /// that parses as an integer (<see cref="IsArgumentToken"/>).
    /// </summary>
    public static List<string> TokenizeInterpolation(string? message, bool parseInterpolationTokens)
    {
        var tokens = new List<string>();
        Tokenize(message ?? "", parseInterpolationTokens, tokens, new HashSet<string>());
        return MergeTextTokens(tokens);
    }

    /// <summary>The message with its MSG_ references replaced; "%1" stays literal.</summary>
    public static string ReplaceMessageReferences(string? message)
    {
        var tokens = TokenizeInterpolation(message, false);
        return tokens.Count > 0 ? tokens[0] : "";
    }

    /// <summary>A string token is replaced as a message; any other token gives its JSON text.</summary>
    public static string ReplaceMessageReferences(JsonNode? token)
    {
        if (token is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            return ReplaceMessageReferences(value.GetValue<string>());
        }
        return token?.ToJsonString() ?? "";
    }

    /// <summary>Whether a token is an argument number, white space around it allowed.</summary>
    public static bool IsArgumentToken(string token, out int number) =>
        int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    private static void Tokenize(string message, bool parseNumbers, List<string> tokens, HashSet<string> expanding) =>
        new InterpolationTokenizer(message, parseNumbers, tokens, expanding).Run();

    private static void AppendReference(string key, List<string> tokens, HashSet<string> expanding)
    {
        var upper = key.ToUpperInvariant();
        if (upper.StartsWith("MSG_", StringComparison.Ordinal))
        {
            var name = upper.Substring(4);
            // A message that refers to itself, directly or through others, stays literal text
            // instead of recursing without end.
            if (I18n.Msg.TryGetValue(name, out var text) && expanding.Add(name))
            {
                Tokenize(text, true, tokens, expanding);
                expanding.Remove(name);
                return;
            }
        }
        tokens.Add("%{" + key + "}");
    }

    private static void Flush(StringBuilder buffer, List<string> tokens)
    {
        if (buffer.Length == 0) return;
        tokens.Add(buffer.ToString());
        buffer.Clear();
    }

    private static List<string> MergeTextTokens(List<string> tokens)
    {
        var merged = new List<string>(tokens.Count);
        var run = new StringBuilder();
        var inRun = false;
        foreach (var token in tokens)
        {
            if (IsArgumentToken(token, out _))
            {
                if (inRun)
                {
                    merged.Add(run.ToString());
                    run.Clear();
                    inRun = false;
                }
                merged.Add(token);
            }
            else
            {
                run.Append(token);
                inRun = true;
            }
        }
        if (inRun) merged.Add(run.ToString());
        return merged;
    }
}
