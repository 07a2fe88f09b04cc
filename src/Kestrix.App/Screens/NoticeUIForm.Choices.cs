using Kestrix.Ui;

namespace Kestrix;

public sealed partial class NoticeUIForm
{
    private const float ChoiceGap = 24f;
    private const float ChoiceMargin = 48f;

    private readonly List<UIElement> mChoiceButtons = new();

    /// <summary>The buttons of the choices shown now, in their order.</summary>
    public IReadOnlyList<UIElement> ChoiceButtons => mChoiceButtons;

    public void ShowChoices(string info, IReadOnlyList<NoticeChoice> choices)
    {
        Open(info);
        closeBtn?.Element.SetActive(false);
        cancelBtn?.Element.SetActive(false);
        sureBtn?.Element.SetActive(false);
        var card = Element.FindDeep("Card");
        if (card == null) return;
        var width = card.Rect.Width;
        var size = Math.Min(sureBtn?.Element.SizeDelta.X ?? 360f, (width - 2 * ChoiceMargin - (choices.Count - 1) * ChoiceGap) / Math.Max(1, choices.Count));
        var left = -((size * choices.Count) + ChoiceGap * (choices.Count - 1)) / 2f;
        for (var i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            var pattern = (choice.Primary ? sureBtn : cancelBtn)?.Element;
            if (pattern == null) continue;
            var button = pattern.Clone(card);
            button.Name = "choice" + i;
            button.SetActive(true);
            button.Pivot = button.Pivot with { X = 0f };
            button.SizeDelta = button.SizeDelta with { X = size };
            button.AnchoredPosition = button.AnchoredPosition with { X = left + i * (size + ChoiceGap) };
            // The label follows a language change by its key; it shows its text from the first frame.
            var label = button.GetComponentInChildren<UILocalization>(true);
            if (label != null) label.Key = choice.Label;
            var text = button.GetComponentInChildren<Text>(true);
            if (text != null) text.Value = Translate(choice.Label);
            button.GetComponent<Button>()?.onClick.AddListener(() => Press(choice.Action));
            mChoiceButtons.Add(button);
        }
    }

    /// <summary>The buttons of an earlier set of choices go when the notice shows anything new or closes.</summary>
    private void ClearChoices()
    {
        foreach (var button in mChoiceButtons) button.Destroy();
        mChoiceButtons.Clear();
    }
}
