using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Writes the text form of "TEXT", a value of any type, as one log line and to the interpreter's <see cref="BlockInterpreter.Printed"/>.</summary>
[CodeInterpreter("text_print")]
public sealed class Text_Print_Cmdtor : EnumeratorCmdtor
{
    public const string LogPrefix = "[Print] ";

    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var text = input.Data.ToString();
        Log.Info(LogPrefix + text);
        BlockRuntime.Interpreter.Print(text);
    }
}
