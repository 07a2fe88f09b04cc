using System.Collections;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The file panel pair: saves the open program as a file in "XmlSave" under the user data folder and
/// lists those files for loading. Only plain file names are taken, so nothing is written or read
/// outside that folder.
/// </summary>
public class XmlView : UIComponent
{
    public const string SaveFolderName = "XmlSave";
    public const string Extension = ".xml";

    public Button? m_SaveBtn;
    public Button? m_LoadBtn;
    public UIElement? m_SavePanel;
    public InputField? m_NameInput;
    public Button? m_SaveOkBtn;
    public UIElement? m_LoadPanel;
    public UIElement? m_ListContent;
    public UIElement? m_ListEntryTemplate;

    private string? mSaveFolder;

    /// <summary>The folder the panel saves into; created when missing, fixed after the first use.</summary>
    public string SaveFolder
    {
        get
        {
            if (mSaveFolder == null)
            {
                mSaveFolder = Path.Combine(UserDataFolder.Default, SaveFolderName);
                Directory.CreateDirectory(mSaveFolder);
            }
            return mSaveFolder;
        }
    }

    /// <summary>Where the workspace comes from; the editor's workspace view unless a test sets another.</summary>
    public Func<WorkspaceView?> WorkspaceViewSource { get; set; } = () => MosaicUI.WorkspaceView;

    protected override void Awake()
    {
        m_SavePanel?.SetActive(false);
        m_LoadPanel?.SetActive(false);
        m_SaveBtn?.onClick.AddListener(ToggleSavePanel);
        m_LoadBtn?.onClick.AddListener(ToggleLoadPanel);
        m_SaveOkBtn?.onClick.AddListener(() => SaveXml());
    }

    public virtual void ShowSavePanel()
    {
        HideLoadPanel();
        m_SavePanel?.SetActive(true);
    }

    public virtual void HideSavePanel() => m_SavePanel?.SetActive(false);

    public virtual void ShowLoadPanel()
    {
        HideSavePanel();
        m_LoadPanel?.SetActive(true);
        if (m_ListContent == null || m_ListEntryTemplate == null) return;
        foreach (var path in Directory.GetFiles(SaveFolder).OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var entry = UIElement.Instantiate(m_ListEntryTemplate, m_ListContent);
            entry.Name = name;
            entry.SetActive(true);
            var label = entry.GetComponentInChildren<Text>(true);
            if (label != null) label.Value = name;
            UIEventListener.Get(entry).onClick = () => LoadXml(name);
        }
    }

    /// <summary>Hides the panel and drops every entry but the template (the list's first child).</summary>
    public virtual void HideLoadPanel()
    {
        m_LoadPanel?.SetActive(false);
        if (m_ListContent == null) return;
        for (var i = m_ListContent.ChildCount - 1; i >= 1; i--) m_ListContent.GetChild(i).Destroy();
    }

    /// <summary>
    /// Saves the program under the name in the name box; false when the name is refused or there is no
    /// workspace. An existing file of that name is replaced.
    /// </summary>
    public virtual bool SaveXml() => SaveXml(m_NameInput?.Text ?? "");

    public bool SaveXml(string name)
    {
        var workspace = WorkspaceViewSource()?.Workspace;
        if (workspace == null) return false;
        var path = FilePath(name);
        if (path == null) return false;
        var text = Xml.WorkspaceToText(workspace);
        Log.Info(text);
        File.WriteAllText(path, text);
        HideSavePanel();
        return true;
    }

    /// <summary>Replaces the program by the saved file <paramref name="fileName"/> (without extension).</summary>
    public virtual void LoadXml(string fileName)
    {
        StartRoutine(LoadRoutine(fileName));
    }

    /// <summary>Deletes the file <paramref name="path"/> + <paramref name="name"/> when it lies in the save folder.</summary>
    public virtual void DeleteXml(string path, string name)
    {
        var full = Path.GetFullPath(path + name);
        if (!IsPlainName(Path.GetFileName(full)) || Path.GetDirectoryName(full) != Path.GetFullPath(SaveFolder))
        {
            Log.Warning($"XmlView: refused to delete \"{path + name}\" outside the save folder.");
            return;
        }
        File.Delete(full);
    }

    /// <summary>The file of a save name, or null (logged) for a name that is empty or would leave the folder.</summary>
    public string? FilePath(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Warning($"XmlView: refused the file name \"{name}\".");
            return null;
        }
        return Path.Combine(SaveFolder, name + Extension);
    }

    /// <summary>A name that stays one file inside the folder: no separators, no "." or "..", no reserved characters.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return name.IndexOf('/') < 0 && name.IndexOf('\\') < 0 && name.IndexOf(':') < 0;
    }

    private IEnumerator LoadRoutine(string fileName)
    {
        var view = WorkspaceViewSource();
        var path = FilePath(fileName);
        if (view?.Workspace == null || path == null || !File.Exists(path))
        {
            Log.Warning($"XmlView: no saved program \"{fileName}\".");
            yield break;
        }
        var text = File.ReadAllText(path);
        view.CleanViews();
        Xml.DomToWorkspace(Xml.TextToDom(text), view.Workspace);
        view.BuildViews();
        HideLoadPanel();
    }

    private void ToggleSavePanel()
    {
        if (m_SavePanel?.ActiveSelf == true) HideSavePanel();
        else ShowSavePanel();
    }

    private void ToggleLoadPanel()
    {
        if (m_LoadPanel?.ActiveSelf == true) HideLoadPanel();
        else ShowLoadPanel();
    }
}
