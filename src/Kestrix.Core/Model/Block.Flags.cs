/*
 * Holds the block's on/off properties and its choice of inline or stacked rows. The flag setters
 * go through SetFlag, which updates the block's observers and the workspace's change record, and
 * only when the stored value differs. Some getters combine the stored flag with the shadow state
 * and the workspace's read-only option, so a property can read false while its stored flag is
 * true.
 */
namespace Tessel;

public partial class Block
{
    private bool ReadOnlyWorkspace => Workspace?.Options.ReadOnly ?? false;

    public bool Disabled
    {
        get => mDisabled;
        set => SetFlag(ref mDisabled, value, UpdateState.IsDisabled);
    }

    public bool IsShadow
    {
        get => mIsShadow;
        set => SetFlag(ref mIsShadow, value, UpdateState.IsShadow);
    }

    public bool Collapsed
    {
        get => mCollapsed;
        set => SetFlag(ref mCollapsed, value, UpdateState.IsCollapsed);
    }

    public bool Deletable
    {
        // The shadow and read-only conditions mask the flag without clearing it, so the stored
        // value shows again once they no longer apply.
        get => mDeletable && !mIsShadow && !ReadOnlyWorkspace;
        set => SetFlag(ref mDeletable, value, UpdateState.IsDeletable);
    }

    public bool Movable
    {
        get => mMovable && !mIsShadow && !ReadOnlyWorkspace;
        set => SetFlag(ref mMovable, value, UpdateState.IsMovable);
    }

    public bool Editable
    {
        // Unlike Deletable and Movable, this ignores the shadow state, so a shadow block can still
        // be edited.
        get => mEditable && !ReadOnlyWorkspace;
        set => SetFlag(ref mEditable, value, UpdateState.IsEditable);
    }

    public void SetInputsInline(bool inline)
    {
        var state = inline ? 1 : 0;
        if (state == mInputsInlineState) return;
        mInputsInlineState = state;
        FireUpdate(Mask(UpdateState.IsInputInline));
    }

    /// <summary>
    /// The explicit choice when one was made; otherwise inline when a value row is directly followed by a
    /// dummy row, unless two dummy rows stand next to each other somewhere.
    /// </summary>
    public bool GetInputsInline()
    {
        // A negative state means that no explicit choice was made.
        if (mInputsInlineState >= 0) return mInputsInlineState == 1;
        // This scan covers all rows before the next one starts, so a dummy pair anywhere wins:
        // value, dummy gives true, but value, dummy, dummy gives false.
        for (var i = 1; i < mInputList.Count; i++)
        {
            if (mInputList[i - 1].Type == Define.EConnection.DummyInput && mInputList[i].Type == Define.EConnection.DummyInput)
            {
                return false;
            }
        }
        for (var i = 1; i < mInputList.Count; i++)
        {
            if (mInputList[i - 1].Type == Define.EConnection.InputValue && mInputList[i].Type == Define.EConnection.DummyInput)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when any block enclosing this one (through <see cref="GetSurroundParent"/>) is disabled.</summary>
    public bool GetInheritedDisabled()
    {
        // Starts at the enclosing block, so this block's own Disabled flag does not count.
        for (var block = GetSurroundParent(); block != null; block = block.GetSurroundParent())
        {
            if (block.Disabled) return true;
        }
        return false;
    }

    private void SetFlag(ref bool flag, bool value, UpdateState state)
    {
        if (flag == value) return;
        // Stored before the notifications, so observers that read the property see the new value.
        flag = value;
        FireUpdate(Mask(state));
        Workspace?.Changes.FlagChanged(this, state, value);
    }
}
