using System.Collections;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Asks for a variable name: creates the variable, or in rename mode renames one. An empty name or a
/// name already used shows a warning for 4 seconds and the dialog stays open.
/// </summary>
public class VariableNameDialog : BaseDialog
{
    public const string EmptyWarning = "The name cannot be empty!";
    public const string ExistsWarning = "The name already exists!";
    public const float WarningSeconds = 4f;

    private Text? m_InputLabel;
    private InputField? m_NameInput;
    private Text? m_Warning;
    private Button? m_Cancel;
    private Button? m_Confirm;
    private bool mIsRename;
    private string mOldName = "";
    private StepRoutine? mWarningRoutine;

    /// <summary>The workspace whose variables are edited; by default the block's, else the programming screen's.</summary>
    public Workspace? Workspace { get; set; }

    public bool IsRename => mIsRename;

    /// <summary>The warning shown now, or null.</summary>
    public string? ShownWarning => m_Warning != null && m_Warning.Element.ActiveSelf ? m_Warning.Value : null;

    protected override void OnInit()
    {
        m_InputLabel = Part<Text>("InputLabel");
        m_NameInput = Part<InputField>("NameInput");
        m_Warning = Part<Text>("Warning");
        m_Cancel = Part<Button>("Cancel");
        m_Confirm = Part<Button>("Confirm");
        m_Warning?.Element.SetActive(false);
        if (m_InputLabel != null) m_InputLabel.Value = Msg("NEW_VARIABLE");
        m_Cancel?.onClick.AddListener(CloseDialog);
        m_Confirm?.onClick.AddListener(OnConfirm);
        m_NameInput?.ActivateInputField();
    }

    /// <summary>Switches to renaming <paramref name="varName"/>.</summary>
    public void Rename(string varName)
    {
        mIsRename = true;
        mOldName = varName ?? "";
        if (m_InputLabel != null) m_InputLabel.Value = Msg("RENAME_VARIABLE");
        if (m_NameInput != null)
        {
            m_NameInput.Text = mOldName;
            m_NameInput.SelectAll();
        }
    }

    private Workspace? Target => Workspace ?? mBlock?.Workspace ?? MosaicUI.WorkspaceView?.Workspace;

    public void OnConfirm()
    {
        var name = m_NameInput?.Text ?? "";
        var workspace = Target;
        if (name == "")
        {
            ShowWarning(EmptyWarning);
            return;
        }
        // Renaming a variable to its own name in other letter case is a rename, not a clash.
        var existing = workspace?.GetVariable(name);
        if (existing != null && !(mIsRename && Names.Equals(existing.Name, mOldName)))
        {
            ShowWarning(ExistsWarning);
            return;
        }
        if (workspace == null)
        {
            Log.Warning("No workspace to create the variable \"" + name + "\" in.");
        }
        else if (mIsRename)
        {
            workspace.RenameVariable(mOldName, name);
        }
        else
        {
            workspace.CreateVariable(name);
        }
        CloseDialog();
    }

    private void ShowWarning(string key)
    {
        if (m_Warning == null) return;
        StopRoutine(mWarningRoutine);
        mWarningRoutine = StartRoutine(Warn(key));
    }

    private IEnumerator Warn(string key)
    {
        m_Warning!.Value = Ui(key);
        m_Warning.Element.SetActive(true);
        yield return new WaitForSeconds(WarningSeconds);
        m_Warning.Element.SetActive(false);
    }
}
