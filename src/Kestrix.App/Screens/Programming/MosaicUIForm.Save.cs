using System.Collections;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const string SavedNotice = "Save successfully!";
    public const string SaveFailedNotice = "The project could not be saved!";
    public const string NamePanelTitle = "Project name";
    public const string EmptyNameWarning = "The name cannot be empty!";
    public const string TakenNameWarning = "The name already exists!";
    public const float WarningSeconds = 4f;

    private Text? mPanelTitle;
    private InputField? mNameField;
    private Button? mConfirmBtn;
    private Button? mCancelBtn;
    private Text? mWarnText;
    private StepRoutine? mWarnRoutine;

    /// <summary>The name offered in the name panel for a program that has none yet (an opened example's).</summary>
    private string mSuggestedName = "";

    /// <summary>What to do once the program is named (the action the save question held up), or null.</summary>
    private Action? mAfterNaming;

    /// <summary>The name panel is open.</summary>
    public bool IsNamePanelShown => InputPanel?.ActiveSelf == true;

    /// <summary>The warning shown in the name panel now, or null.</summary>
    public string? ShownWarning => mWarnText != null && mWarnText.Element.ActiveSelf ? mWarnText.Value : null;

    public InputField? NameField => mNameField;

    /// <summary>The workspace as stored program text.</summary>
    public string WorkspaceText() =>
        WorkspaceView?.Workspace == null ? "<xml></xml>" : Xml.WorkspaceToText(WorkspaceView.Workspace);

    private void FindNamePanel()
    {
        var win = InputPanel?.Find("win");
        mPanelTitle = PartAt<Text>(win, "Title");
        mNameField = PartAt<InputField>(win, "InputField");
        mConfirmBtn = PartAt<Button>(win, "confirm");
        mCancelBtn = PartAt<Button>(win, "cancel");
        mWarnText = PartAt<Text>(win, "warn");
        if (InputPanel == null) Log.Warning("MosaicUIForm: no name panel \"UI/InputPanel\" in the view template.");
        HideInputPanel();
    }

    private void WireNamePanel()
    {
        mConfirmBtn?.onClick.AddListener(InputConfirm);
        // Enter in the name field confirms, as the button does.
        mNameField?.onSubmit.AddListener(_ => InputConfirm());
        mCancelBtn?.onClick.AddListener(InputCancel);
    }

    private void ClickSaveProjHandle()
    {
        Click();
        if (currentProj == null)
        {
            ShowInputPanel(mSuggestedName);
            return;
        }
        Log.Info("currentProj != null");
        SaveProj();
    }

    /// <summary>
    /// Writes the program into the current project's row. True when it was stored. A row that is gone
    /// (deleted from the list meanwhile) turns the save into a save as new, which asks for a name; any
    /// other failure is reported and the program stays marked as changed.
    /// </summary>
    public bool SaveProj()
    {
        if (currentProj == null) return false;
        var text = WorkspaceText();
        var project = new Project { ID = currentProj.ID, ModelId = currentProj.ModelId, Name = currentProj.ProjName, data = text };
        int changed;
        try
        {
            changed = Store.UpdateProject(project);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the project could not be saved: " + e.Message);
            App.Popup_notice?.ShowNotice(SaveFailedNotice);
            return false;
        }
        if (changed == 0)
        {
            Log.Warning($"MosaicUIForm: project {currentProj.ID} is no longer stored; it is saved as a new project.");
            ShowInputPanel(currentProj.ProjName);
            return false;
        }
        currentProj.data = text;
        SaveProjectWorld(currentProj.ID);
        NeedSave = false;
        App.Popup_notice?.ShowNotice(SavedNotice);
        return true;
    }

    /// <summary>Stores the program as a new project of the selected model; true when it was stored.</summary>
    private bool SaveAsNew(string name)
    {
        var text = WorkspaceText();
        var model = (int)App.SelectDevice;
        int id;
        try
        {
            id = Store.CreatProject(model, text, name);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the project could not be created: " + e.Message);
            App.Popup_notice?.ShowNotice(SaveFailedNotice);
            return false;
        }
        currentProj = new ProjectInfo { ID = id, ProjName = name, data = text, ModelId = model };
        SaveProjectWorld(id);
        mSuggestedName = "";
        ShowTitle(name);
        NeedSave = false;
        App.Popup_notice?.ShowNotice(SavedNotice);
        return true;
    }

    private void InputConfirm()
    {
        Click();
        var name = mNameField?.Text ?? "";
        // A name of blanks shows as no name in the list.
        if (string.IsNullOrWhiteSpace(name))
        {
            ShowWarning(EmptyNameWarning);
            return;
        }
        bool taken;
        try
        {
            taken = Store.CheakName(name, (int)App.SelectDevice);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the project names could not be read: " + e.Message);
            App.Popup_notice?.ShowNotice(SaveFailedNotice);
            return;
        }
        if (taken)
        {
            ShowWarning(TakenNameWarning);
            return;
        }
        if (!SaveAsNew(name)) return;
        HideInputPanel();
        var after = mAfterNaming;
        mAfterNaming = null;
        after?.Invoke();
    }

    private void InputCancel()
    {
        mAfterNaming = null;
        HideInputPanel();
    }

    private void ShowInputPanel(string suggestion)
    {
        if (InputPanel == null) return;
        if (mPanelTitle != null) mPanelTitle.Value = Translate(NamePanelTitle);
        mNameField?.SetTextWithoutNotify(suggestion);
        HideWarning();
        InputPanel.SetActive(true);
        InputPanel.SetAsLastSibling();
        mNameField?.ActivateInputField();
    }

    private void HideInputPanel()
    {
        HideWarning();
        mNameField?.DeactivateInputField();
        InputPanel?.SetActive(false);
    }

    private void ShowWarning(string key)
    {
        if (mWarnText == null) return;
        if (mWarnRoutine != null) StopRoutine(mWarnRoutine);
        mWarnText.Value = Translate(key);
        mWarnText.Element.SetActive(true);
        mWarnRoutine = StartRoutine(HideWarningLater());
        // The confirm press took the keyboard: the name is typed on at once, caret at its end.
        if (mNameField != null && !mNameField.IsFocused)
        {
            mNameField.ActivateInputField();
            mNameField.CaretPosition = mNameField.Text.Length;
        }
    }

    private IEnumerator HideWarningLater()
    {
        yield return new WaitForSeconds(WarningSeconds);
        mWarnRoutine = null;
        mWarnText?.Element.SetActive(false);
    }

    private void HideWarning()
    {
        if (mWarnRoutine != null) StopRoutine(mWarnRoutine);
        mWarnRoutine = null;
        mWarnText?.Element.SetActive(false);
    }
}
