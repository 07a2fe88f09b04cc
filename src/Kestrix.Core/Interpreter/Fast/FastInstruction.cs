namespace Tessel;

/// <summary>One instruction of compiled blocks; what its operands mean is told by <see cref="FastOp"/>.</summary>
internal struct FastInstruction
{
    public FastOp Op;
    public int A;
    public int B;
    public int C;

    public FastInstruction(FastOp op, int a, int b, int c)
    {
        Op = op;
        A = a;
        B = b;
        C = c;
    }
}
