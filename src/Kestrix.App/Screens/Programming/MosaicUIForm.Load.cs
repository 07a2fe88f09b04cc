using System.Numerics;
using System.Xml;
using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const string SaveQuestion = UnsavedWork.SaveQuestion;

    public bool HasUnsavedWork => NeedSave;

    /// <summary>Opens a project (null: a new one) from the list, asking first when the program has unsaved changes.</summary>
    public void RequestLoad(ProjectInfo? info) => UnsavedWork.Guard(UIManager, this, () => LoadProjectHandle(info));

    /// <summary>Stores the program and goes on; a new program is named first, and goes on once named.</summary>
    public void SaveThen(Action done)
    {
        if (currentProj == null)
        {
            mAfterNaming = done;
            ShowInputPanel(mSuggestedName);
            return;
        }
        if (SaveProj()) done();
        // A project whose row is gone asks for a name; naming it goes on too.
        else if (IsNamePanelShown) mAfterNaming = done;
    }

    public void DiscardChanges() => NeedSave = false;

    /// <summary>
    /// Shows a project (null: the new-project template). A built-in example opens as a copy: a new,
    /// unsaved program under the example's name, so saving it never touches a stored project.
    /// </summary>
    public void LoadProjectHandle(ProjectInfo? info)
    {
        var view = WorkspaceView;
        var workspace = view?.Workspace;
        if (view == null || workspace == null) return;
        var example = ExampleProjects.IsExample(info);
        currentProj = example ? null : info;
        mSuggestedName = example ? info!.ProjName : "";
        var text = info?.data ?? newProjXml;

        XmlElement? dom = null;
        try
        {
            dom = Xml.TextToDom(text);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the program cannot be read: " + e.Message);
        }
        // Blocks about to be thrown away must not be running.
        view.StopCode();
        view.LoadQuietly(() =>
        {
            view.CleanViews();
            // The previous program's variables are not the loaded one's.
            workspace.VariableMap.Clear();
            if (dom != null)
            {
                try
                {
                    Xml.DomToWorkspace(dom, workspace);
                }
                catch (Exception e)
                {
                    Log.Error("MosaicUIForm: the program cannot be loaded: " + e.Message);
                }
            }
            view.BuildViews();
        });
        view.Toolbox?.RefreshProgramPatterns();
        MoveAreaHome();
        ShowTitle(info?.ProjName ?? Translate(NewProjectTitle));
    }

    /// <summary>Leaves at once when nothing changed; else asks whether to save first.</summary>
    private void ClickBack()
    {
        Click();
        UnsavedWork.Guard(UIManager, this, ToBack);
    }

    /// <summary>Stops the run, throws the editor and this screen away, and opens the main menu.</summary>
    public void ToBack()
    {
        WorkspaceView?.StopCode();
        RemoveConnectHandler();
        DetachRun();
        MosaicUI.DestroyWorkspace();
        WorkspaceView = null;
        var ui = UIManager;
        if (ui == null) return;
        ui.DestroyUIForm(FormName);
        ui.ShowUIForm(ProConst.FUNMENU_UIFORM);
    }

    private void MoveAreaHome()
    {
        if (BlockContent == null) return;
        WorkspaceView?.ScrollView?.StopMovement();
        BlockContent.AnchoredPosition = Vector2.Zero;
        WorkspaceView?.MarkCullingDirty();
    }
}
