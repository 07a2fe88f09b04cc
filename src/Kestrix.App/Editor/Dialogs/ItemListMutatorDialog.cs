/*
 * Edits the item count with a slider whose Value is the dialog's only copy of it. Dragging and the
 * plus and minus buttons both change that Value, and its listener refreshes the label. The block's
 * mutator gets the count from the close event.
 */
using System.Globalization;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The number of item sockets of a text-join or list-create block, chosen on a slider.</summary>
public class ItemListMutatorDialog : BaseDialog
{
    private Slider? m_Slider;
    private Text? m_CountText;

    public Slider? Slider => m_Slider;

    private ItemListMutator Mutator => mBlock?.Mutator as ItemListMutator
        ?? throw new BlockModelException("The item count dialog edits blocks with an item list only.");

    protected override void OnInit()
    {
        var mutator = Mutator;
        m_Slider = Part<Slider>("Slider");
        m_CountText = Part<Text>("Count");
        if (Part<Text>("Title") is { } title) title.Value = Msg("VARIABLES_DEFAULT_NAME");
        m_Slider?.onValueChanged.AddListener(_ => ShowCount());
        // Plus and minus step the slider for fingers that find the handle small.
        Part<Button>("Add")?.onClick.AddListener(() => Step(1));
        Part<Button>("Remove")?.onClick.AddListener(() => Step(-1));
        if (m_Slider != null) m_Slider.Value = mutator.ItemCount;
        // Called directly too, so the first label does not depend on the assignment above raising
        // a change event.
        ShowCount();
        AddCloseEvent(Write);
    }

    private void Step(int by)
    {
        // The fraction is cut off before stepping, so 3.6 plus 1 gives 4.
        if (m_Slider != null) m_Slider.Value = (int)m_Slider.Value + by;
    }

    private void ShowCount()
    {
        // Same cast as in Write, so the label shows the number that will be written.
        if (m_CountText != null && m_Slider != null) m_CountText.Value = ((int)m_Slider.Value).ToString(CultureInfo.InvariantCulture);
    }

    private void Write()
    {
        if (m_Slider != null) Mutator.Mutate((int)m_Slider.Value);
    }
}
