/*
 * Pairs each "WHERE" dropdown of a block with its "AT" socket and adds or removes the socket to
 * match. OnAttached collects the pairs, brings the block into shape and then observes the
 * dropdowns; OnDetached ends the observing. A shape read by FromXml overrides the dropdown's value
 * until MutateInternal clears it. UpdateBlock and ToXml both decide through IsWanted, so the saved
 * shape and the shown one follow the same rule.
 */
using System.Globalization;
using System.Xml;

namespace Tessel;

/// <summary>
/// Shows the position socket of an index block ("AT", or "AT1", "AT2", …) only while its "WHERE"
/// dropdown asks for a counted position ("FROM_START", "FROM_END").
/// </summary>
[MutatorId("index_at_mutator")]
public class IndexAtMutator : Mutator
{
    public const string PositionCheck = "Number";

    private readonly List<AtData> mAtDatas = new();
    /// <summary>
    /// True for a block with a single unnumbered "WHERE", false for one with "WHERE1", "WHERE2" and
    /// so on.
    /// </summary>
    private bool mIsOnly = true;
    private MemorySafeMutatorObserver? mObserver;

    private sealed class AtData
    {
        public required FieldDropdown whereDropdown;
        /// <summary>
        /// Position of the socket in the input list at the time of attaching, kept because it can't
        /// be looked up once the socket is removed; -1 if there was none.
        /// </summary>
        public required int atInputIndex;
        public required string xmlAttr;
        public required string inputName;
        /// <summary>The socket read from a saved mutation, until the dropdown's own value arrives.</summary>
        public bool? savedWanted;
    }

    public bool IsOnly => mIsOnly;

    protected override void OnAttached()
    {
        var block = Block!;
        // Dropdowns collected in an earlier attachment must not stay in the list.
        mAtDatas.Clear();
        if (block.GetField("WHERE") is FieldDropdown single)
        {
            mIsOnly = true;
            mAtDatas.Add(NewData(block, single, "AT", "at"));
        }
        else
        {
            mIsOnly = false;
            if (block.GetField("WHERE1") is not FieldDropdown)
            {
                throw new BlockModelException("FieldDropDown \"WHERE\" not found.");
            }
            // Counting stops at the first gap: with WHERE1, WHERE2 and WHERE4, only the first two
            // are handled, as AT1/at1 and AT2/at2.
            for (var n = 1; block.GetField("WHERE" + n.ToString(CultureInfo.InvariantCulture)) is FieldDropdown where; n++)
            {
                var suffix = n.ToString(CultureInfo.InvariantCulture);
                mAtDatas.Add(NewData(block, where, "AT" + suffix, "at" + suffix));
            }
        }
        // Must follow the collecting above, since the recorded indexes describe the inputs before
        // any socket is removed.
        UpdateBlock();
        mObserver = new MemorySafeMutatorObserver(this);
        foreach (var data in mAtDatas)
        {
            data.whereDropdown.AddObserver(mObserver);
        }
    }

    protected override void OnDetached()
    {
        if (mObserver == null) return;
        foreach (var data in mAtDatas)
        {
            // Removal needs the same observer object that was added, which is why it is kept in a
            // field.
            data.whereDropdown.RemoveObserver(mObserver);
        }
        mObserver = null;
    }

    public override void MutateInternal()
    {
        // A choice in the dropdown decides from now on, not the shape read from a saved program.
        foreach (var data in mAtDatas)
        {
            data.savedWanted = null;
        }
        UpdateBlock();
    }

    /// <summary>
    /// An element is written even when no socket is shown, with "true" or "false" for each
    /// position, for example at1="true" at2="false".
    /// </summary>
    public override XmlElement? ToXml()
    {
        var element = NewMutationElement();
        foreach (var data in mAtDatas)
        {
            element.SetAttribute(data.xmlAttr, IsWanted(data) ? "true" : "false");
        }
        return element;
    }

    public override void FromXml(XmlElement element)
    {
        foreach (var data in mAtDatas)
        {
            // A missing attribute reads as an empty string and so means no socket. The list must
            // already be filled by OnAttached for anything to be stored.
            data.savedWanted = element.GetAttribute(data.xmlAttr) == "true";
        }
        if (Block != null) UpdateBlock();
    }

    private static AtData NewData(Block block, FieldDropdown where, string inputName, string xmlAttr) => new()
    {
        whereDropdown = where,
        atInputIndex = IndexOf(block, inputName),
        xmlAttr = xmlAttr,
        inputName = inputName,
    };

    private static int IndexOf(Block block, string inputName)
    {
        for (var i = 0; i < block.InputList.Count; i++)
        {
            if (block.InputList[i].Name == inputName) return i;
        }
        return -1;
    }

    private static bool WantsSocket(string value) => value is "FROM_START" or "FROM_END";

    /// <summary>
    /// Null means nothing was saved, so the dropdown decides: "FROM_END" gives a socket, "FIRST"
    /// none. A saved false hides the socket even at "FROM_END".
    /// </summary>
    private static bool IsWanted(AtData data) => data.savedWanted ?? WantsSocket(data.whereDropdown.GetValue());

    private void UpdateBlock()
    {
        var block = Block!;
        foreach (var data in mAtDatas)
        {
            var wanted = IsWanted(data);
            var current = block.GetInput(data.inputName);
            if (wanted)
            {
                // A fitting socket is left alone, so a block plugged into it stays connected.
                if (current != null && current.Type == Define.EConnection.InputValue) continue;
                var index = data.atInputIndex;
                if (current != null)
                {
                    // An input of another type under this name is replaced where it stands now;
                    // its index must be read before the removal, after which the search would give
                    // -1.
                    index = IndexOf(block, data.inputName);
                    block.RemoveInput(current);
                }
                block.AppendInput(InputFactory.Create(Define.EConnection.InputValue, data.inputName, Define.EAlign.Left,
                    new[] { PositionCheck }, null), index);
            }
            else if (current != null)
            {
                block.RemoveInput(current);
            }
        }
    }
}
