using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Writes the text form of "TEXT", a value of any type, as one log line and to the print sink.</summary>
[CodeInterpreter("text_print")]
public sealed class Text_Print_Cmdtor : EnumeratorCmdtor
{
    public const string LogPrefix = "[Print] ";

    /// <summary>
    /// Receives the text of every print, beside the log line: the headless runner's standard output, the
    /// programming screen's output panel. Called on the frame loop's thread.
    /// </summary>
    public static Action<string>? PrintSink { get; set; }

    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var text = input.Data.ToString();
        Log.Info(LogPrefix + text);
        PrintSink?.Invoke(text);
    }
}
