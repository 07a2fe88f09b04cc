namespace Kestrix.Ui;

public sealed partial class UIElement
{
    /// <summary>
    /// Set by the owner of content it knows to be off-screen (the blocks of a large coding area): a culled
    /// element and its subtree are skipped by drawing, hit tests, per-frame updates and the layout pass,
    /// but stay active and keep their state; clearing the flag shows them again and marks the layout.
    /// </summary>
    public bool Culled
    {
        get => mCulled;
        set
        {
            if (mCulled == value) return;
            mCulled = value;
            if (!value) LayoutRebuilder.MarkLayoutForRebuild(this);
        }
    }

    private bool mCulled;
}
