using System.Collections;

namespace Tessel;

/// <summary>Runs "DO" as many times as the input "TIMES", truncated toward zero; an empty input runs none.</summary>
[CodeInterpreter("controls_repeat_ext")]
public sealed class Control_RepeatExt_Cmdtor : ControlCmdtor
{
    internal const string NotNumberMessage = "input value \"TIMES\" of block controls_repeat_ext must be a number type";

    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var interpreter = BlockRuntime.Interpreter;
        var input = interpreter.ValueReturn(block, "TIMES", new DataStruct(0));
        if (input == null) yield break;
        yield return input;
        if (!input.Data.IsNumber)
        {
            throw new InterpreterException(NotNumberMessage);
        }
        // Counted in double so that a count beyond the float's whole numbers still ends.
        double times = MathF.Truncate(input.Data.NumberValue.Value);
        IEnumerator? pass = null;
        for (double count = 0; count < times; count++)
        {
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
        }
    }
}
