using System.Numerics;
using System.Xml;
using Kestrix.Sim;
using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const string SaveQuestion = UnsavedWork.SaveQuestion;

    /// <summary>
    /// Shows a project (null: the new-project template). A built-in example opens as a copy: a new,
    /// unsaved program under the example's name, so saving it never touches a stored project.
    /// </summary>
    public void LoadProjectHandle(ProjectInfo? info)
    {
        var example = ExampleProjects.IsExample(info);
        ShowProgram(info?.data ?? newProjXml, example ? null : info, example ? info!.ProjName : "",
            info?.ProjName ?? Translate(NewProjectTitle));
        // An example brings the world it solves.
        var exampleWorld = example && ExampleProjects.WorldOf(info!.ID) is { } id && BuiltInWorlds.IsBuiltIn(id) ? BuiltInWorlds.Get(id) : null;
        ShowProjectWorld(example ? null : info, exampleWorld);
    }

    /// <summary>
    /// Replaces the program by <paramref name="text"/>, filed under <paramref name="project"/> (null: not
    /// stored yet, to be saved under <paramref name="suggestedName"/>). The history starts afresh.
    /// </summary>
    private void ShowProgram(string text, ProjectInfo? project, string suggestedName, string title, Action<Workspace>? afterLoad = null)
    {
        var view = WorkspaceView;
        var workspace = view?.Workspace;
        if (view == null || workspace == null) return;
        currentProj = project;
        mSuggestedName = suggestedName;

        XmlElement? dom = null;
        try
        {
            dom = Xml.TextToDom(text);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the program cannot be read: " + e.Message);
        }
        // Blocks about to be thrown away must not be running, nor the robot go on with their last command.
        StopRunOnLeave();
        // The monitor and a tapped variable show this program's values: none yet, whatever the last run set.
        BlockRuntime.Interpreter.ForgetValues();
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
            afterLoad?.Invoke(workspace);
            view.BuildViews();
        });
        view.Toolbox?.RefreshProgramPatterns();
        view.Toolbox?.HideBlockCategory();
        MoveAreaHome();
        ShowTitle(title);
        mAutosave?.Watch(workspace);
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
        StopRunOnLeave();
        RemoveConnectHandler();
        DetachRun();
        DetachShortcuts();
        DetachDrops();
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
