using System.Numerics;

namespace Tessel;

/// <summary>What a replayed change asks of whoever shows the program: the editor builds, drops and moves views.</summary>
public interface IChangeHost
{
    /// <summary>A block (a top block with everything inside it) was made again.</summary>
    void BlockMade(Block block);

    /// <summary>Deletes a top block with everything inside it.</summary>
    void DeleteBlock(Block block);

    /// <summary>Puts a top block at <paramref name="xy"/> (workspace units, y down).</summary>
    void MoveBlock(Block block, Vector2 xy);
}

/// <summary>The host of a program nobody shows: the model alone.</summary>
public sealed class ModelChangeHost : IChangeHost
{
    public static readonly ModelChangeHost Instance = new();

    public void BlockMade(Block block)
    {
    }

    public void DeleteBlock(Block block) => block.Dispose(false);

    public void MoveBlock(Block block, Vector2 xy) => block.XY = xy;
}
