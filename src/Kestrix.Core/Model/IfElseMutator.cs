/*
 * Keeps two settings, the number of "else if" pairs and whether there is an "else", and turns them
 * into the block's list of rows. Mutate and FromXml change the settings; UpdateBlock then builds
 * the wanted rows, reusing existing ones where it can, and hands them to Block.Reshape. Without a
 * block the settings are only stored, and OnAttached applies them later. ToXml writes the same
 * settings that FromXml reads.
 */
using System.Globalization;
using System.Xml;

namespace Tessel;

/// <summary>The "if" block's shape: the first condition and branch, any number of "else if" pairs, and an optional "else".</summary>
[MutatorId("controls_if_mutator")]
public class IfElseMutator : Mutator
{
    public const string ElseInputName = "ELSE";
    public const string IfInputPrefix = "IF";
    public const string DoInputPrefix = "DO";
    public const string ConditionCheck = "Boolean";

    private int mElseIfCount;
    private bool mHasElse;

    public override bool NeedEditor => true;

    public int ElseIfCount => mElseIfCount;

    public bool HasElse => mHasElse;

    /// <summary>Stores the new counts and rebuilds the rows; unchanged counts do nothing.</summary>
    public void Mutate(int elseIfCount, bool hasElse)
    {
        if (elseIfCount < 0)
        {
            throw new BlockModelException("The number of else-if branches cannot be negative: " + elseIfCount);
        }
        if (elseIfCount == mElseIfCount && hasElse == mHasElse) return;
        // Taken before the fields change, because Changes.Mutated below needs the old shape; null
        // stands for the plain "if".
        var before = ToXml();
        mElseIfCount = elseIfCount;
        mHasElse = hasElse;
        if (Block == null) return;
        UpdateBlock();
        Block.Workspace?.Changes.Mutated(Block, before);
    }

    protected override void OnAttached() => UpdateBlock();

    public override XmlElement? ToXml()
    {
        // The plain "if" needs no mutation element, so null is returned and the attributes below
        // appear only when they differ from that shape.
        if (mElseIfCount == 0 && !mHasElse) return null;
        var element = NewMutationElement();
        if (mElseIfCount > 0) element.SetAttribute("elseif", mElseIfCount.ToString(CultureInfo.InvariantCulture));
        if (mHasElse) element.SetAttribute("else", "1");
        return element;
    }

    public override void FromXml(XmlElement element)
    {
        mElseIfCount = ReadCountAttribute(element, "elseif", 0);
        // Presence alone counts; the attribute's value is not looked at.
        mHasElse = element.HasAttribute("else");
        if (Block != null) UpdateBlock();
    }

    /// <summary>
    /// Needs an attached block. Example: a block with one "else if" and an "else" has five rows.
    /// Going to two pairs, the "else" is set aside, the first two rows stay, pair 1 is reused, pair
    /// 2 is created as IF2 and DO2, and the "else" goes back at the end.
    /// </summary>
    private void UpdateBlock()
    {
        var block = Block!;
        var old = new List<Input>(block.InputList);
        var elseInput = old.Find(input => input.Name == ElseInputName);
        // Taken out so that it is not counted as half of an "else if" pair and can be put last
        // again.
        if (elseInput != null) old.Remove(elseInput);

        var rows = new List<Input>();
        var next = 0;
        // The condition and branch of the definition always stay.
        for (; next < 2 && next < old.Count; next++)
        {
            rows.Add(old[next]);
        }
        for (var n = 1; n <= mElseIfCount; n++)
        {
            // Pairs are reused from the front, so lowering the count drops the last pairs and the
            // numbers in the remaining names stay consecutive.
            if (old.Count - next >= 2)
            {
                rows.Add(old[next++]);
                rows.Add(old[next++]);
                continue;
            }
            var suffix = n.ToString(CultureInfo.InvariantCulture);
            rows.Add(InputFactory.Create(Define.EConnection.InputValue, IfInputPrefix + suffix, Define.EAlign.Right,
                    new[] { ConditionCheck }, null)
                .AppendField(new FieldLabel("", Message("CONTROLS_IF_MSG_ELSEIF"))));
            rows.Add(InputFactory.Create(Define.EConnection.NextStatement, DoInputPrefix + suffix, Define.EAlign.Right, null, null)
                .AppendField(new FieldLabel("", Message("CONTROLS_REPEAT_INPUT_DO"))));
        }
        if (mHasElse)
        {
            // The label is appended only to a newly created row; a reused one keeps its fields.
            rows.Add(elseInput ?? InputFactory.Create(Define.EConnection.NextStatement, ElseInputName, Define.EAlign.Right, null, null)
                .AppendField(new FieldLabel("", Message("CONTROLS_IF_MSG_ELSE"))));
        }
        // Rows left out are disposed by Reshape; the blocks in them come loose as top blocks.
        block.Reshape(rows);
    }
}
