using System.Text;
using Kestrix.Sim;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

// Files to hand in or share: the program exported as XML (what the store and "kestrix run" read), a
// program file imported (from the picker or dropped on the window), the program saved as a picture.
public sealed partial class MosaicUIForm
{
    public const string ExportTitle = "Export the program";
    public const string ImportTitle = "Open a program file";
    public const string PictureTitle = "Save as picture";
    public const string ProgramExtension = ".xml";
    public const string PictureExtension = ".png";
    public const string ExportedNotice = "The program was saved as a file.";
    public const string PictureSavedNotice = "The picture was saved.";
    public const string FileFailedNotice = "The file could not be written.";
    public const string UnreadableFileNotice = "This file is not a Kestrix program, or it is damaged. Nothing was changed.";
    public const string NoPictureNotice = "There are no blocks to make a picture of.";
    public const string OtherRobotQuestion = "This program was made for another robot. Open it anyway?";

    /// <summary>The largest program file read; a larger one is refused before it is read.</summary>
    public const long MaxProgramFileBytes = 16L * 1024 * 1024;

    /// <summary>The other robot's program question shows the import sign on blue.</summary>
    private static readonly QuestionBadge ImportBadge = new(IconSets.Editor, "import", UiColor.FromHex("#4C97FF"));

    private string? mLastFolder;
    private Action<IReadOnlyList<string>>? mOnDrop;

    private FilePickerUIForm? Picker => UIManager?.GetUIForm(FilePickerUIForm.FormId) as FilePickerUIForm;

    /// <summary>The folder files go to unless the user picks another: the documents folder's "Kestrix".</summary>
    private string FilesHome => KestrixContext.Current.FilesFolder;

    private string StartFolder => mLastFolder ?? FilesHome;

    /// <summary>The name a file of the program is offered under: its project's, else the title's.</summary>
    private string FileNameOfProgram()
    {
        var name = FileNames.Suggest(currentProj?.ProjName ?? (mSuggestedName.Length > 0 ? mSuggestedName : ProjNameTxt?.Value ?? ""));
        return name.Length > 0 ? name : FileNames.Suggest(Translate(NewProjectTitle));
    }

    public void Export()
    {
        Click();
        Picker?.PickToSave(ExportTitle, FilesHome, StartFolder, FileNameOfProgram(), ProgramExtension, path =>
        {
            mLastFolder = Path.GetDirectoryName(path);
            try
            {
                DurableFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(WorkspaceText()));
                // The world the program was made for goes beside it.
                if (WorldToExport() is { } world) DurableFile.WriteAllBytes(WorldFileBeside(path), Encoding.UTF8.GetBytes(WorldFile.Write(world)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("MosaicUIForm: the program could not be exported to " + path + ": " + e.Message);
                App.Popup_notice?.ShowNotice(FileFailedNotice);
                return;
            }
            App.Popup_notice?.ShowNotice(ExportedNotice);
        });
    }

    public void Import()
    {
        Click();
        Picker?.PickToOpen(ImportTitle, FilesHome, StartFolder, ProgramExtension, path =>
        {
            mLastFolder = Path.GetDirectoryName(path);
            ImportFile(path);
        });
    }

    public void SavePicture()
    {
        Click();
        var writer = Element.Canvas?.Host?.Backend as IPictureWriter;
        if (WorkspaceView?.PictureSize() == null || writer == null)
        {
            App.Popup_notice?.ShowNotice(NoPictureNotice);
            return;
        }
        Picker?.PickToSave(PictureTitle, FilesHome, StartFolder, FileNameOfProgram(), PictureExtension, path =>
        {
            mLastFolder = Path.GetDirectoryName(path);
            var saved = WorkspaceView?.SavePicture(writer, path) == true;
            App.Popup_notice?.ShowNotice(saved ? PictureSavedNotice : FileFailedNotice);
        });
    }

    /// <summary>Opens a program file as a new, unsaved project of the current robot (asking first where needed).</summary>
    public void ImportFile(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxProgramFileBytes) throw new IOException("missing, or larger than " + MaxProgramFileBytes + " bytes");
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("MosaicUIForm: " + path + " cannot be imported: " + e.Message);
            App.Popup_notice?.ShowNotice(UnreadableFileNotice);
            return;
        }
        ImportText(text, FileNames.Suggest(Path.GetFileNameWithoutExtension(path)), WorldBeside(path));
    }

    /// <summary>The world file beside a program file, when there is one that reads as a world.</summary>
    private static World? WorldBeside(string programPath)
    {
        var path = WorldFileBeside(programPath);
        if (!File.Exists(path)) return null;
        try
        {
            return WorldFile.Load(path);
        }
        catch (WorldFileException e)
        {
            Log.Warning("MosaicUIForm: the world beside the program is not read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Checks a program text by loading it where nobody sees it, asks when it holds blocks this robot does
    /// not know, then (after the save question) opens it as a new, unsaved project named <paramref name="name"/>,
    /// with <paramref name="world"/> on the stage when the program came with one. A text that does not load
    /// gives a notice and changes nothing.
    /// </summary>
    public void ImportText(string text, string name, World? world = null)
    {
        if (!ProgramCheck.TryLoad(text, out var unknownTypes))
        {
            App.Popup_notice?.ShowNotice(UnreadableFileNotice);
            return;
        }
        void Open() => UnsavedWork.Guard(UIManager, this, () => ShowImported(text, name, world));
        if (unknownTypes == 0)
        {
            Open();
            return;
        }
        if (UIManager?.GetUIForm(QuestionUIForm.FormId) is not QuestionUIForm question) return;
        question.Ask(OtherRobotQuestion, RecoveryOffer.OpenAnswer, Open, "Cancel", null, otherDrops: false, badge: ImportBadge);
    }

    private void ShowImported(string text, string name, World? world)
    {
        ShowProgram(text, null, name, name.Length > 0 ? name : Translate(NewProjectTitle), ProgramCheck.DisablePlaceholders);
        ShowProjectWorld(null, world);
        // A new project nothing is stored under yet.
        if (WorkspaceView != null) WorkspaceView.NeedSave = true;
    }

    /// <summary>An ".xml" file dropped on the window while this screen shows opens as an import.</summary>
    private void AttachDrops()
    {
        var host = Element.Canvas?.Host;
        if (host == null || mOnDrop != null) return;
        mOnDrop = files =>
        {
            if (!IsShown) return;
            var program = files.FirstOrDefault(f => f.EndsWith(ProgramExtension, StringComparison.OrdinalIgnoreCase));
            if (program != null) ImportFile(program);
        };
        host.FilesDropped += mOnDrop;
    }

    private void DetachDrops()
    {
        var host = Element.Canvas?.Host;
        if (host != null && mOnDrop != null) host.FilesDropped -= mOnDrop;
        mOnDrop = null;
    }
}
