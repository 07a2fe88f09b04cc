namespace Tessel;

public partial class Workspace
{
    public sealed class WorkspaceOptions
    {
        /// <summary>Right-to-left layout.</summary>
        public bool RTL { get; set; }

        /// <summary>Largest number of blocks; -1 for no limit.</summary>
        public int MaxBlocks { get; set; } = -1;

        /// <summary>Blocks report themselves not deletable, not movable and not editable.</summary>
        public bool ReadOnly { get; set; }
    }
}
