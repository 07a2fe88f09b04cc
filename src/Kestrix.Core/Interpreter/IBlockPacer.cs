using System.Collections;

namespace Tessel;

/// <summary>
/// Asked before the command of every statement block of a run, at the one place where the interpreter
/// starts a block: after its RunBlock notice, so the block already shows as running while it waits.
/// Value blocks are part of the block that reads them and are not asked. A faster way of running blocks
/// must ask it too, or run the interpreted way while <see cref="IsPacing"/> is true.
/// </summary>
public interface IBlockPacer
{
    /// <summary>True while the pacer may hold a block back (a slow or step run); false lets every block run at once.</summary>
    bool IsPacing { get; }

    /// <summary>A routine to run before the block's command (a wait), or null to run the command at once.</summary>
    IEnumerator? BeforeBlock(Block block);
}
