using System.Xml;

namespace Tessel;

/// <summary>
/// Owns the variable shape of one block: rebuilds its rows, saves the shape as the block's "mutation"
/// element and restores it from there.
/// </summary>
public abstract partial class Mutator
{
    private Block? mBlock;
    private string mMutatorId = "";

    public Block? Block => mBlock;

    /// <summary>The id the mutator was created under; can be set only while empty.</summary>
    public string MutatorId
    {
        get => mMutatorId;
        set
        {
            if (string.IsNullOrEmpty(mMutatorId))
            {
                mMutatorId = value ?? "";
            }
        }
    }

    /// <summary>The mutator is edited through a dialog of the editor.</summary>
    public virtual bool NeedEditor => false;

    protected virtual void OnAttached()
    {
    }

    protected virtual void OnDetached()
    {
    }

    /// <summary>The "mutation" element describing the current shape, or null for none.</summary>
    public virtual XmlElement? ToXml() => null;

    public virtual void FromXml(XmlElement element)
    {
    }

    /// <summary>Rebuilds the block after a field it watches changed.</summary>
    public virtual void MutateInternal()
    {
    }

    public void AttachToBlock(Block block)
    {
        mBlock = block;
        OnAttached();
    }

    public void DetachFromBlock(Block block)
    {
        OnDetached();
        mBlock = null;
    }
}
