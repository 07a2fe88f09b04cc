namespace Tessel;

/// <summary>How the block resource settings reach their entries.</summary>
public enum BlockResLoadType
{
    /// <summary>The settings hold the texts and templates themselves.</summary>
    Serialized = 1,

    /// <summary>Entries are loaded by resource name from the application's resources.</summary>
    Resources = 2,

    /// <summary>Entries are loaded by name through loader callbacks the host supplies.</summary>
    Assetbundle = 3,
}
