using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A row of the console's project panel: the set's name on a toggle that selects it, and in edit mode
/// a rename and a delete toggle on their icon background.
/// </summary>
public sealed class DiyProjectItem : UIComponent
{
    public DIYProject? ProjData { get; set; }

    public Text? label { get; private set; }

    public Toggle? Btn_editName { get; private set; }

    public Toggle? Btn_delete { get; private set; }

    public UIElement? Icon_bg { get; private set; }

    /// <summary>The toggle that selects the row's set.</summary>
    public Toggle? Select { get; private set; }

    protected override void Awake() => Bind();

    /// <summary>Finds the row's parts; rows are built under a hidden panel, before they wake.</summary>
    public void Bind()
    {
        if (Select != null) return;
        label = Part<Text>("label");
        Btn_editName = Part<Toggle>("Btn_editName");
        Btn_delete = Part<Toggle>("Btn_delete");
        Icon_bg = PartElement("Icon_bg");
        Select = GetComponent<Toggle>();
    }

    /// <summary>Shows or hides the rename and delete controls.</summary>
    public void ShowEditControls(bool show)
    {
        Btn_editName?.Element.SetActive(show);
        Btn_delete?.Element.SetActive(show);
        Icon_bg?.SetActive(show);
    }

    public void SetName(string name)
    {
        if (ProjData != null) ProjData.Name = name;
        if (label != null) label.Value = name;
    }
}
