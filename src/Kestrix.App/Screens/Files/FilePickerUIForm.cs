using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The app's own folder and file picker: large rows for a child's finger, the keyboard as well as the
/// mouse. It shows one folder (its folders first, then its files of one kind), goes up, opens folders,
/// and either picks a file to open or takes a name to save under, checked like the names of projects.
/// </summary>
public sealed partial class FilePickerUIForm : BaseUIForm, IKeyDownHandler
{
    public const string FormId = nameof(FilePickerUIForm);

    /// <summary>Most rows one folder shows; a huge folder does not stall the screen.</summary>
    public const int MaxEntries = 500;

    public const string FolderUnreadableWarning = "This folder cannot be opened.";

    private readonly List<FileEntry> mEntries = new();
    private readonly List<UIElement> mRows = new();
    private Text? mTitle;
    private Text? mFolderText;
    private Text? mWarning;
    private Text? mChooseLabel;
    private InputField? mName;
    private UIElement? mNameTitle;
    private UIElement? mEntriesParent;
    private UIElement? mRowTemplate;
    private UIElement? mEmpty;
    private UIElement? mScroll;
    private ScrollRect? mScrollRect;
    private Action<string>? mChosen;
    private string mExtension = ".xml";
    private string mHome = "";
    private int mSelected = -1;

    public bool IsSaving { get; private set; }

    /// <summary>The folder shown now.</summary>
    public string Folder { get; private set; } = "";

    public IReadOnlyList<FileEntry> Entries => mEntries;

    public int SelectedIndex => mSelected;

    public InputField? NameField => mName;

    /// <summary>The warning shown now, or null.</summary>
    public string? ShownWarning => mWarning != null && mWarning.Element.ActiveSelf ? mWarning.Value : null;

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Translucence;
        mTitle = Part<Text>("Title");
        mFolderText = Part<Text>("Folder");
        mWarning = Part<Text>("Warning");
        mName = Part<InputField>("NameBox");
        mNameTitle = PartElement("NameTitle");
        mEntriesParent = PartElement("Entries");
        mRowTemplate = PartElement("RowTemplate");
        mEmpty = PartElement("Empty");
        mScroll = PartElement("Scroll");
        mScrollRect = mScroll?.GetComponent<ScrollRect>();
        var choose = Part<Button>("Btn_Choose");
        mChooseLabel = choose?.Element.GetComponentInChildren<Text>();
        choose?.onClick.AddListener(Choose);
        Part<Button>("Btn_Cancel")?.onClick.AddListener(Cancel);
        Part<Button>("Btn_Close")?.onClick.AddListener(Cancel);
        Part<Button>("Btn_Up")?.onClick.AddListener(GoUp);
        Part<Button>("Btn_Home")?.onClick.AddListener(() => OpenFolder(mHome));
        if (mName != null) mName.CharacterLimit = FileNames.MaxLength;
        mName?.onSubmit.AddListener(_ => Choose());
        mRowTemplate?.SetActive(false);
    }

    /// <summary>
    /// Asks for a file to save under: the folder <paramref name="start"/> shows first, <paramref name="home"/>
    /// is where the folder button goes (made when missing), <paramref name="name"/> is offered. The chosen
    /// path ends in <paramref name="extension"/>.
    /// </summary>
    public void PickToSave(string title, string home, string start, string name, string extension, Action<string> chosen)
    {
        Open(title, home, start, extension, chosen, saving: true);
        mName?.SetTextWithoutNotify(name);
        mName?.ActivateInputField();
        mName?.SelectAll();
    }

    /// <summary>Asks for a file of <paramref name="extension"/> to open.</summary>
    public void PickToOpen(string title, string home, string start, string extension, Action<string> chosen) =>
        Open(title, home, start, extension, chosen, saving: false);

    private void Open(string title, string home, string start, string extension, Action<string> chosen, bool saving)
    {
        IsSaving = saving;
        mChosen = chosen;
        mExtension = extension;
        mHome = home;
        OpenUIForm(FormName);
        if (mTitle != null) mTitle.Value = Translate(title);
        if (mChooseLabel != null) mChooseLabel.Value = Translate(saving ? "Save" : "Open");
        mNameTitle?.SetActive(saving);
        mName?.Element.SetActive(saving);
        FitList(saving);
        HideWarning();
        OpenFolder(Directory.Exists(start) ? start : home);
        // Keys reach the picker: the arrows choose, Enter opens, Escape cancels.
        if (!saving) Element.Canvas?.Host?.EventSystem.SetSelected(Element);
    }

    /// <summary>Shows <paramref name="path"/>; a folder that cannot be read keeps the one shown and says so.</summary>
    public void OpenFolder(string path)
    {
        List<FileEntry> entries;
        try
        {
            Directory.CreateDirectory(path);
            entries = List(path, mExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("FilePickerUIForm: " + path + " cannot be opened: " + e.Message);
            ShowWarning(FolderUnreadableWarning);
            return;
        }
        Folder = Path.GetFullPath(path);
        mEntries.Clear();
        mEntries.AddRange(entries);
        if (mFolderText != null) mFolderText.Value = PathEnd(mFolderText, Folder);
        HideWarning();
        BuildRows();
        Select(-1);
    }

    public void GoUp()
    {
        var parent = Directory.GetParent(Folder);
        if (parent != null) OpenFolder(parent.FullName);
    }

    /// <summary>Marks a row; a file's name goes into the name box when saving.</summary>
    public void Select(int index)
    {
        if (mSelected >= 0 && mSelected < mRows.Count) mRows[mSelected].Find("Selected")?.SetActive(false);
        mSelected = index >= 0 && index < mEntries.Count ? index : -1;
        if (mSelected < 0) return;
        mRows[mSelected].Find("Selected")?.SetActive(true);
        var entry = mEntries[mSelected];
        if (IsSaving && !entry.IsFolder) mName?.SetTextWithoutNotify(Path.GetFileNameWithoutExtension(entry.Name));
        KeepInView(mRows[mSelected]);
    }

    /// <summary>A row tapped: a folder opens on its second tap (or a double tap), a file is picked when opening.</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= mEntries.Count) return;
        var entry = mEntries[index];
        if (entry.IsFolder) OpenFolder(entry.Path);
        else if (!IsSaving) Finish(entry.Path);
        else Select(index);
    }

    /// <summary>The main button: the selected folder opens; else the chosen file (or the typed name) is taken.</summary>
    public void Choose()
    {
        if (mSelected >= 0 && mEntries[mSelected].IsFolder && !(IsSaving && mName?.IsFocused == true))
        {
            OpenFolder(mEntries[mSelected].Path);
            return;
        }
        if (!IsSaving)
        {
            if (mSelected >= 0) Finish(mEntries[mSelected].Path);
            return;
        }
        var name = mName?.Text ?? "";
        var problem = FileNames.Problem(name);
        if (problem == null && name.Trim().Length > FileNames.MaxLength) problem = FileNames.BadCharactersWarning;
        if (problem != null)
        {
            ShowWarning(problem);
            mName?.ActivateInputField();
            return;
        }
        var path = Path.Combine(Folder, FileNames.WithExtension(name, mExtension));
        if (File.Exists(path) || Directory.Exists(path))
        {
            ShowWarning(MosaicUIForm.TakenNameWarning);
            mName?.ActivateInputField();
            return;
        }
        Finish(path);
    }

    public void Cancel()
    {
        mChosen = null;
        mName?.DeactivateInputField();
        if (IsShown) CloseUIForm();
    }

    public void OnKeyDown(KeyEventData key)
    {
        if (!IsShown) return;
        switch (key.Key)
        {
            case UiKey.Down:
                Select(Math.Min(mEntries.Count - 1, mSelected + 1));
                break;
            case UiKey.Up:
                Select(Math.Max(0, mSelected - 1));
                break;
            case UiKey.Enter or UiKey.KeypadEnter:
                Choose();
                break;
            case UiKey.Backspace:
                GoUp();
                break;
            case UiKey.Escape:
                Cancel();
                break;
            default:
                return;
        }
        key.Used = true;
    }

    private void Finish(string path)
    {
        var chosen = mChosen;
        Cancel();
        chosen?.Invoke(path);
    }

    private void ShowWarning(string key)
    {
        if (mWarning == null) return;
        mWarning.Value = Translate(key);
        mWarning.Element.SetActive(true);
    }

    private void HideWarning() => mWarning?.Element.SetActive(false);

    /// <summary>Folders first, then the files of the kind wanted, each by name; hidden ones are left out.</summary>
    public static List<FileEntry> List(string folder, string extension)
    {
        var folders = new List<FileEntry>();
        var files = new List<FileEntry>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.')) continue;
            if (Directory.Exists(path)) folders.Add(new FileEntry(path, name, true));
            else if (name.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) files.Add(new FileEntry(path, name, false));
            if (folders.Count + files.Count >= MaxEntries) break;
        }
        folders.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        files.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        folders.AddRange(files);
        return folders;
    }

    /// <summary>
    /// As much of a folder's path as its text holds at its smallest size: a path too long loses its first
    /// folders and starts with "…", so the folder shown now stays in sight.
    /// </summary>
    public static string PathEnd(Text text, string path)
    {
        var room = text.Element.Rect.Width * text.FontSize / Math.Max(1f, text.MinFontSize);
        var shown = path;
        var cut = 0;
        while (text.MeasureWidth(shown) > room)
        {
            cut = path.IndexOf(Path.DirectorySeparatorChar, cut + 1);
            if (cut < 0) break;
            shown = "…" + path[cut..];
        }
        return shown;
    }
}
