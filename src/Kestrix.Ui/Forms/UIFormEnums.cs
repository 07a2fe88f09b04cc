namespace Kestrix.Ui;

/// <summary>Which layer a form lives in: screens, fixed bars, or pop-ups above everything.</summary>
public enum UIFormType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
}

/// <summary>How showing a form treats the forms already shown.</summary>
public enum UIFormShowMode
{
    /// <summary>Shown beside the others.</summary>
    Normal = 0,
    /// <summary>Stacked: the form below is frozen while this one is up and comes back when it closes.</summary>
    ReverseChange = 1,
    /// <summary>Hides every other shown form until this one closes.</summary>
    HideOther = 2,
}

/// <summary>The mask beneath a pop-up: how it looks and whether input reaches what lies under it.</summary>
public enum UIFormLucencyType
{
    /// <summary>Invisible, blocks input beneath.</summary>
    Lucency = 0,
    /// <summary>Half-dark, blocks input beneath.</summary>
    Translucence = 1,
    /// <summary>Dark, blocks input beneath.</summary>
    ImPenetrable = 2,
    /// <summary>No mask: input passes through to what lies beneath.</summary>
    Pentrate = 3,
}
