using System.Collections;

namespace Tessel;

/// <summary>Runs the branch of the first condition that is the boolean true, else the "ELSE" branch if any.</summary>
[CodeInterpreter("controls_if")]
public class Controls_If_Cmdtor : EnumeratorCmdtor
{
    private static readonly string[] mIfNames = Enumerable.Range(0, 32).Select(n => "IF" + n).ToArray();
    private static readonly string[] mDoNames = Enumerable.Range(0, 32).Select(n => "DO" + n).ToArray();

    public override IEnumerator Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var n = 0;
        do
        {
            var condition = interpreter.ValueReturn(block, IfName(n));
            yield return condition;
            var value = condition.Data;
            // A condition that is not a boolean counts as false.
            if (value.IsBoolean && value.BooleanValue)
            {
                yield return interpreter.StatementRun(block, DoName(n));
                yield break;
            }
            n++;
        }
        while (block.HasInput(IfName(n)));
        if (block.HasInput("ELSE")) yield return interpreter.StatementRun(block, "ELSE");
    }

    private static string IfName(int n) => n < mIfNames.Length ? mIfNames[n] : "IF" + n;

    private static string DoName(int n) => n < mDoNames.Length ? mDoNames[n] : "DO" + n;
}
