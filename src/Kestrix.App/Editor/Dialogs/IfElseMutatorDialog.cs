/*
 * Lets the user reshape an "if" block through a working copy of its branch count. OnInit loads the
 * count and the "else" state from the block's mutator, and the buttons then change mCount alone.
 * The block is changed by the close event, which hands both values to the mutator in one call.
 */
using System.Globalization;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The shape of an "if" block: how many "else if" branches (0 to 10) and whether it has an "else".</summary>
public class IfElseMutatorDialog : BaseDialog
{
    public const int MaxElseIfCount = 10;

    private Text? m_CountText;
    private Toggle? m_ElseToggle;
    private int mCount;

    public int ElseIfCount => mCount;

    public bool HasElse => m_ElseToggle?.IsOn ?? false;

    private IfElseMutator Mutator => mBlock?.Mutator as IfElseMutator
        ?? throw new BlockModelException("The if/else dialog edits blocks with an if/else shape only.");

    protected override void OnInit()
    {
        // Read first, so a block with another kind of mutator throws before any part is looked up
        // or listened to.
        var mutator = Mutator;
        m_CountText = Part<Text>("Count");
        m_ElseToggle = Part<Toggle>("ElseToggle");
        if (Part<Text>("CountTitle") is { } countTitle) countTitle.Value = Msg("CONTROLS_IF_MSG_ELSEIF");
        // The switch adds the "else" branch, so it is titled with that branch's own word.
        if (Part<Text>("ElseTitle") is { } elseTitle) elseTitle.Value = Msg("CONTROLS_IF_MSG_ELSE");
        mCount = mutator.ElseIfCount;
        if (m_ElseToggle != null) m_ElseToggle.IsOn = mutator.HasElse;
        Part<Button>("Add")?.onClick.AddListener(OnAdd);
        Part<Button>("Remove")?.onClick.AddListener(OnRemove);
        ShowCount();
        AddCloseEvent(() => Mutator.Mutate(mCount, HasElse));
    }

    public void OnAdd()
    {
        // The limit is checked here as well as on the button, because this method is public: 9
        // goes to 10, and 10 stays.
        if (mCount <= MaxElseIfCount - 1) mCount++;
        ShowCount();
    }

    public void OnRemove()
    {
        if (mCount > 0) mCount--;
        ShowCount();
    }

    private void ShowCount()
    {
        if (m_CountText != null) m_CountText.Value = mCount.ToString(CultureInfo.InvariantCulture);
        // At 0 only Add can be pressed, at 10 only Remove; in between, both.
        if (Part<Button>("Add") is { } add) add.Interactable = mCount < MaxElseIfCount;
        if (Part<Button>("Remove") is { } remove) remove.Interactable = mCount > 0;
    }
}
