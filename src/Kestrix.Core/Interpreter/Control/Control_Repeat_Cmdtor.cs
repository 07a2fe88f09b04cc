using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>Runs "DO" the whole number of times in the field "TIMES".</summary>
[CodeInterpreter("controls_repeat")]
public sealed class Control_Repeat_Cmdtor : ControlCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var text = block.GetFieldValue("TIMES");
        // A number field writes large values in exponent form ("1E+07"), so the text is read as a number.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var times) ||
            double.IsNaN(times) || times != Math.Truncate(times))
        {
            throw new InterpreterException($"field \"TIMES\" of block controls_repeat must be a whole number, not \"{text}\"");
        }
        var interpreter = BlockRuntime.Interpreter;
        IEnumerator? pass = null;
        for (double count = 0; count < times; count++)
        {
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
        }
    }
}
