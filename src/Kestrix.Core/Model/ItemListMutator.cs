/*
 * Grows or shrinks a block's value sockets to match one stored count. The count changes through
 * Mutate or, from a saved element, through FromXml; both end in UpdateBlock, which compares the
 * rows present with the count and adds or removes only the difference. While no block is attached
 * only the count is stored, and OnAttached applies it later.
 */
using System.Globalization;
using System.Xml;

namespace Tessel;

/// <summary>
/// The item sockets of the text-join and list-create blocks: "ADD0" … "ADD" + (count − 1), or the row
/// "EMPTY" with the block's label when there are none.
/// </summary>
[MutatorId("text_join_mutator", "lists_create_with_item_mutator")]
public class ItemListMutator : Mutator
{
    public const string EmptyInputName = "EMPTY";
    public const string ItemInputPrefix = "ADD";
    public const string TitleFieldName = "Title";

    private int mItemCount = 2;
    private string mLabelText = "";

    public override bool NeedEditor => true;

    public int ItemCount => mItemCount;

    /// <summary>Stores the new count and rebuilds the rows; an unchanged count does nothing.</summary>
    public void Mutate(int itemCount)
    {
        if (itemCount < 0)
        {
            throw new BlockModelException("The number of items cannot be negative: " + itemCount);
        }
        if (itemCount == mItemCount) return;
        // ToXml reads mItemCount, so the old shape has to be captured before the new count is
        // stored.
        var before = ToXml();
        mItemCount = itemCount;
        if (Block == null) return;
        UpdateBlock();
        Block.Workspace?.Changes.Mutated(Block, before);
    }

    protected override void OnAttached()
    {
        var block = Block!;
        if (block.InputList.Count > 0)
        {
            // The first row becomes the "EMPTY" row that UpdateBlock looks up by name. Its label
            // text is saved because that row is removed whenever the count is above 0.
            var first = block.InputList[0];
            first.SetName(EmptyInputName);
            mLabelText = first.FieldRow.Count > 0 ? first.FieldRow[0].GetText() : "";
        }
        UpdateBlock();
    }

    public override XmlElement? ToXml()
    {
        var element = NewMutationElement();
        element.SetAttribute("items", mItemCount.ToString(CultureInfo.InvariantCulture));
        return element;
    }

    public override void FromXml(XmlElement element)
    {
        mItemCount = ReadCountAttribute(element, "items", mItemCount);
        if (Block != null) UpdateBlock();
    }

    private void UpdateBlock()
    {
        var block = Block!;
        var empty = block.GetInput(EmptyInputName);
        if (mItemCount > 0 && empty != null)
        {
            block.RemoveInput(empty);
        }
        else if (mItemCount == 0 && empty == null)
        {
            block.AppendInput(InputFactory.Create(Define.EConnection.DummyInput, EmptyInputName, Define.EAlign.Right, null, null)
                .AppendField(new FieldLabel("", mLabelText)));
        }

        for (var n = 0; n < mItemCount; n++)
        {
            var name = ItemInputPrefix + n.ToString(CultureInfo.InvariantCulture);
            // Rows already present stay as the same objects: going from 2 to 4 skips "ADD0" and
            // "ADD1" and appends "ADD2" and "ADD3".
            if (block.HasInput(name)) continue;
            var input = InputFactory.Create(Define.EConnection.InputValue, name, Define.EAlign.Right, null, null);
            if (n == 0 && block.GetField(TitleFieldName) == null)
            {
                input.AppendField(new FieldLabel(TitleFieldName, mLabelText));
            }
            block.AppendInput(input);
        }

        // Removal stops at the first missing name, so it relies on numbering without gaps: from 4
        // to 2 it removes "ADD2" and "ADD3" and ends at "ADD4".
        for (var n = mItemCount; ; n++)
        {
            var input = block.GetInput(ItemInputPrefix + n.ToString(CultureInfo.InvariantCulture));
            if (input == null) break;
            block.RemoveInput(input);
        }
    }
}
