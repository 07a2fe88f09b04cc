namespace Tessel;

/// <summary>"break" or "continue": asks the enclosing loop to end, or to go on with its next pass.</summary>
[CodeInterpreter("controls_flow_statements")]
public sealed class Control_FlowStatement_Cmdtor : VoidCmdtor
{
    public override void Execute(Block block)
    {
        var loop = ControlCmdtor.FindParentControlCmdtor(block) ?? throw new InterpreterException(
            "blocks of \"break\" and \"continue\" can only be put in blocks of loop control types");
        switch (block.GetFieldValue("FLOW"))
        {
            case "BREAK":
                loop.SetFlowState(ControlFlowType.Break);
                break;
            case "CONTINUE":
                loop.SetFlowState(ControlFlowType.Continue);
                break;
        }
    }
}
