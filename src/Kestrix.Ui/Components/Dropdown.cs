using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// A button that shows the chosen option's text and, when pressed, opens the list of options over
/// everything else. The list closes on a pick (which sets <see cref="Value"/> and fires
/// <see cref="onValueChanged"/> when it changed) or on a press anywhere outside it.
/// The list is built from <see cref="Template"/> when there is one: an inactive element holding an
/// element named "Item" (copied once per option, its first text shows the option, an optional child
/// "Item Checkmark" marks the chosen one) inside an optional element named "Content"; otherwise from
/// a plain list in the house style.
/// </summary>
public partial class Dropdown : Selectable, IPointerClickHandler, ITemplateReadable
{
    public const string TemplateName = "Template";
    public const string ItemName = "Item";
    public const string ContentName = "Content";
    public const string CheckmarkName = "Item Checkmark";
    public const float DefaultItemHeight = 96f;

    private int mValue;
    private List<DropdownOption> mOptions = new();

    public UiEvent<int> onValueChanged { get; private set; } = new();

    public List<DropdownOption> Options => mOptions;

    /// <summary>Shows the chosen option's text; defaults to the first text below the dropdown (outside the template).</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The list's template (kept inactive); null draws the plain list.</summary>
    public UIElement? Template { get; set; }

    /// <summary>Row height of the plain list, in canvas units.</summary>
    public float ItemHeight { get; set; } = DefaultItemHeight;

    public float ItemFontSize { get; set; } = 30f;

    /// <summary>The list is at least this wide, in canvas units: a small control (an icon) may list long names.</summary>
    public float MinListWidth { get; set; }

    /// <summary>Index of the chosen option; setting it (clamped to the options) fires <see cref="onValueChanged"/> when it changes.</summary>
    public int Value
    {
        get => mValue;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    /// <summary>The chosen option's text ("" without options).</summary>
    public string ValueText => mValue >= 0 && mValue < Options.Count ? Options[mValue].Text : "";

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts) Options.Add(new DropdownOption(text));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        mValue = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (call after changing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = ValueText;
    }

    /// <summary>Finds the template and caption by their usual places when they were not given.</summary>
    private void ResolveParts()
    {
        if (ElementOrNull == null) return;
        Template ??= Element.Find(TemplateName);
        if (CaptionText != null) return;
        foreach (var text in Element.GetComponentsInChildren<Text>(true))
        {
            if (Template != null && text.Element.IsChildOf(Template)) continue;
            CaptionText = text;
            break;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ResolveParts();
        Template?.SetActive(false);
        RefreshShownValue();
    }

    /// <summary>Templates list the options as texts: "options": ["English", "中文"], then "value".</summary>
    public void ReadTemplate(JsonObject json, TemplateReader reader)
    {
        if (json["options"] is JsonArray options)
        {
            mOptions.Clear();
            foreach (var option in options)
            {
                if (option is JsonValue text && text.TryGetValue<string>(out var value)) mOptions.Add(new DropdownOption(value));
            }
        }
        if (json["value"] is JsonValue chosen) SetValueWithoutNotify((int)TemplateReader.ReadFloat(chosen));
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    protected internal override void OnCloned(UIComponent source)
    {
        onValueChanged = new UiEvent<int>();
        mList = null;
        mBlocker = null;
        mOptions = ((Dropdown)source).mOptions.Select(o => new DropdownOption(o.Text)).ToList();
    }

    private void SetValue(int value, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (clamped == mValue)
        {
            RefreshShownValue();
            return;
        }
        mValue = clamped;
        RefreshShownValue();
        if (!notify) return;
        try
        {
            onValueChanged.Invoke(mValue);
        }
        catch (Exception e)
        {
            Log.Error($"Dropdown \"{Name}\" value change failed: {e}");
        }
    }
}
