namespace Tessel;

/// <summary>A 32-bit float drawn uniformly from 0 to 1, both ends included.</summary>
[CodeInterpreter("math_random_float")]
public sealed class Math_RandomFloat_Cmdtor : ValueCmdtor
{
    // 2^24 + 1 evenly spaced steps: every one of them, 0 and 1 too, is an exact float.
    private const int Steps = 1 << 24;

    public override DataStruct Execute(Block block) =>
        new(Random.Shared.Next(Steps + 1) / (float)Steps);
}
