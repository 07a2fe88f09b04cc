using Kestrix.Ui;

namespace Tessel;

/// <summary>The driving speed: a slider with five steps (0 very slow … 4 very fast) and a toggle per step.</summary>
public class FieldMoveSpeedDialog : FieldDialog
{
    private static readonly string[] ToggleNames = { "verySlow", "slow", "medium", "fast", "veryFast" };

    private Slider? m_Slider;
    private readonly Toggle?[] mToggles = new Toggle?[ToggleNames.Length];

    public Slider? Slider => m_Slider;

    public Toggle? verySlow => mToggles[0];
    public Toggle? slow => mToggles[1];
    public Toggle? medium => mToggles[2];
    public Toggle? fast => mToggles[3];
    public Toggle? veryFast => mToggles[4];

    protected override void OnInit()
    {
        var field = mField as FieldDropdown ?? throw new BlockModelException("This dialog edits dropdown fields only.");
        m_Slider = Part<Slider>("Slider");
        for (var i = 0; i < ToggleNames.Length; i++)
        {
            mToggles[i] = Part<Toggle>(ToggleNames[i]);
            // The steps are one choice: they share the group of the element holding them.
            if (mToggles[i] is { Group: null } ungrouped) ungrouped.Group = ungrouped.Element.Parent?.GetComponent<ToggleGroup>();
            var step = i;
            // Tapping a step's picture moves the slider there too.
            mToggles[i]?.onValueChanged.AddListener(on =>
            {
                if (on && m_Slider != null) m_Slider.Value = step;
            });
        }
        if (m_Slider != null)
        {
            m_Slider.onValueChanged.AddListener(OnSliderChanged);
            m_Slider.Value = 0;
            OnSliderChanged(0);
            m_Slider.Value = DropdownIndex.Of(field);
        }
        AddCloseEvent(() => field.OnItemSelected((int)(m_Slider?.Value ?? 0)));
    }

    protected virtual void OnSliderChanged(float value)
    {
        var step = (int)value;
        if (step >= 0 && step < mToggles.Length && value == step && mToggles[step] is { } toggle) toggle.IsOn = true;
    }
}
