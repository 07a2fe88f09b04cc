namespace Tessel;

/// <summary>
/// The instructions of compiled blocks. Operands: A, B and C of <see cref="FastInstruction"/>; "k" is an
/// index into the constants, "slot" a variable slot, "local" a number of the running call, "to" a jump target.
/// </summary>
internal enum FastOp : byte
{
    /// <summary>Nothing; also the operator of an "OP" field value a block does not know.</summary>
    Nop,

    /// <summary>Pushes constant A.</summary>
    Constant,

    /// <summary>Pushes the value of variable slot A.</summary>
    GetVariable,

    /// <summary>Pops a value into variable slot A.</summary>
    SetVariable,

    /// <summary>Pops a number and adds it to the number in variable slot A.</summary>
    ChangeVariable,

    /// <summary>Adds the number of constant B to the number in variable slot A.</summary>
    ChangeVariableBy,

    /// <summary>An Undefined value on top becomes constant A.</summary>
    Default,

    /// <summary>The value on top must be a number; it becomes that number as a plain float.</summary>
    ToNumber,

    /// <summary>Pops two numbers, pushes the result: arithmetic, then comparisons.</summary>
    Add,
    Subtract,
    Multiply,
    Divide,
    Power,
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,

    /// <summary>Pops two values, pushes Undefined: an operator the block does not know.</summary>
    Unknown2,

    /// <summary>Pops a number B, a number A: the float remainder.</summary>
    Modulo,

    /// <summary>Pops two booleans (else an error), pushes A and B (A = 0) or A or B (A = 1), Undefined for another A.</summary>
    Logic,

    /// <summary>Pops a boolean (else an error), pushes its negation.</summary>
    Negate,

    /// <summary>Pushes what the value command of block A gives (a value block without inputs).</summary>
    CallValue,

    /// <summary>Jumps to A.</summary>
    Jump,

    /// <summary>Pops a value; jumps to A unless it is the boolean true.</summary>
    JumpUnlessTrue,

    /// <summary>Local A = 0, local B = the number of constant C (a fixed count).</summary>
    CountFrom,

    /// <summary>Pops the count of "repeat (n) times" (a number, else an error): local A = 0, local B = its whole part.</summary>
    CountTimes,

    /// <summary>Jumps to C unless local A &lt; local B.</summary>
    CountTest,

    /// <summary>Local A + 1; jumps back to C while local A &lt; local B.</summary>
    CountNext,

    /// <summary>Pops a value; an error unless it is a boolean; jumps to B when it equals A (1 = until).</summary>
    WhileTest,

    /// <summary>Jumps back to A.</summary>
    Loop,

    /// <summary>Pops "by", "to", "from" into locals C, B, A.</summary>
    ForStart,

    /// <summary>Jumps to C unless local A &lt;= local B, as floats.</summary>
    ForTest,

    /// <summary>Variable slot A = local B as a number.</summary>
    ForVariable,

    /// <summary>Local A += local B as floats, then jumps back to C.</summary>
    ForNext,

    /// <summary>Calls procedure A with its arguments on the stack.</summary>
    Call,

    /// <summary>Pops the value given by a return of the running procedure, then jumps to A.</summary>
    Return,

    /// <summary>Pushes the value given by a return and jumps to A when one was given.</summary>
    Returned,

    /// <summary>Ends the running procedure: restores its parameters, pushes its result when A = 1.</summary>
    Leave,

    /// <summary>Tells the interpreter's observers that block A starts (B = 0) or has finished (B = 1).</summary>
    Notify,

    /// <summary>Logs constant text A as a warning (B = 0) or as information (B = 1).</summary>
    Log,

    /// <summary>Ends the compiled code; its value, if any, is on top.</summary>
    End,
}
