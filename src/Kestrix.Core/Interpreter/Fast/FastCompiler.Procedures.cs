using System.Globalization;

namespace Tessel;

internal sealed partial class FastCompiler
{
    /// <summary>
    /// A procedure call as the call commands make it: the definition the name finds, the arguments in
    /// order (an empty socket passes Undefined), then the body with the parameters set.
    /// </summary>
    private void Call(Block call, bool returns)
    {
        var name = call.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD);
        // A name without definition fails the run; that is left to the stepped command.
        var definition = call.Workspace?.ProcedureDB.GetDefinitionBlock(name) ?? throw Unsupported();
        var parameters = ProcedureDB.GetProcedureArguments(definition) ?? Array.Empty<string>();
        for (var i = 0; i < parameters.Count; i++)
        {
            var argument = ProcedureCallMutator.ArgumentInputPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (!OptionalValue(call, argument, DataStruct.Undefined)) Constant(DataStruct.Undefined);
        }
        Emit(FastOp.Call, mBuilder.Callee(Procedure(definition, parameters, returns)));
    }

    /// <summary>The code of a procedure's body, compiled once per run for calls that return and once for those that do not.</summary>
    private FastFunction Procedure(Block definition, IReadOnlyList<string> parameters, bool returns)
    {
        var key = (definition, returns, mObserved);
        if (mCode.Procedure(key) is { } known) return known;
        var function = new FastFunction
        {
            Returns = returns,
            ParameterSlots = parameters.Select(p => mStore.SlotOf(mInterpreter.GetVariableKey(p))).ToArray(),
        };
        mCode.AddProcedure(key, function);

        var (builder, owner) = (mBuilder, mOwner);
        mBuilder = new Builder(definition);
        mOwner = definition;
        StatementInput(definition, ProcedureDB.STATEMENT_INPUT_NAME);
        foreach (var jump in mBuilder.Returns) PatchA(jump, Here);
        if (returns)
        {
            var returned = Emit(FastOp.Returned);
            // "RETURN" is read while the parameters still hold the call's values.
            HandleValue(definition, ProcedureDB.RETURN_INPUT_NAME);
            PatchA(returned, Here);
        }
        Emit(FastOp.Leave, returns ? 1 : 0);
        mBuilder.Fill(function);
        (mBuilder, mOwner) = (builder, owner);
        return function;
    }

    /// <summary>When "CONDITION" holds, gives "VALUE" (in a returning procedure) and ends the body.</summary>
    private void IfReturn(Block block)
    {
        // Outside a procedure compiled here the frame is the stepped run's; that is left to it.
        var definition = mBuilder.Definition ?? throw Unsupported();
        HandleValue(block, "CONDITION");
        var skip = Emit(FastOp.JumpUnlessTrue);
        if (!ProcedureDB.HasReturn(definition) || !OptionalValue(block, "VALUE", DataStruct.Undefined))
        {
            Constant(DataStruct.Undefined);
        }
        FinishFrom(0);
        mBuilder.Returns.Add(Emit(FastOp.Return));
        PatchA(skip, Here);
    }
}
