using System.Text;
using System.Text.Json.Nodes;

namespace Kestrix;

/// <summary>
/// The copy of unsaved work in the user data folder's "recovery" folder: "program.xml" with
/// "program.json" (model, project id, name) for the program being edited, "diy.json" for the DIY set.
/// Every file is replaced atomically, so a crash or a power cut leaves the old or the new copy.
/// </summary>
public sealed class RecoveryStore
{
    public const string FolderName = "recovery";
    public const string ProgramFile = "program.xml";
    public const string ProgramInfoFile = "program.json";
    public const string DiyFile = "diy.json";

    public RecoveryStore(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    public void WriteProgram(RecoveredWork work) => WriteProgram(work, stream => stream.Write(Encoding.UTF8.GetBytes(work.Data)));

    /// <summary>The program whose XML (UTF-8) <paramref name="writeXml"/> writes; the data of <paramref name="info"/> is ignored.</summary>
    public void WriteProgram(RecoveredWork info, Action<Stream> writeXml)
    {
        Directory.CreateDirectory(Folder);
        // The program first: an info file never names a program that is not there.
        DurableFile.Write(Path.Combine(Folder, ProgramFile), writeXml);
        DurableFile.WriteAllBytes(Path.Combine(Folder, ProgramInfoFile), Encoding.UTF8.GetBytes(Describe(info, withData: false)));
    }

    public void WriteDiy(RecoveredWork work)
    {
        Directory.CreateDirectory(Folder);
        DurableFile.WriteAllBytes(Path.Combine(Folder, DiyFile), Encoding.UTF8.GetBytes(Describe(work, withData: true)));
    }

    /// <summary>The program left behind, or null; a damaged copy counts as none.</summary>
    public RecoveredWork? ReadProgram()
    {
        var xml = ReadText(ProgramFile);
        var info = ReadText(ProgramInfoFile);
        if (xml == null || info == null) return null;
        return Parse(info, xml);
    }

    public RecoveredWork? ReadDiy()
    {
        var text = ReadText(DiyFile);
        return text == null ? null : Parse(text, null);
    }

    public void ClearProgram()
    {
        Delete(ProgramInfoFile);
        Delete(ProgramFile);
    }

    public void ClearDiy() => Delete(DiyFile);

    private static string Describe(RecoveredWork work, bool withData)
    {
        var text = new StringBuilder("{\"model\":").Append(JsonText.Quote(work.Model.ToString()))
            .Append(",\"projectId\":").Append(work.ProjectId)
            .Append(",\"name\":").Append(JsonText.Quote(work.Name));
        if (withData) text.Append(",\"data\":").Append(JsonText.Quote(work.Data));
        return text.Append('}').ToString();
    }

    private static RecoveredWork? Parse(string info, string? data)
    {
        try
        {
            var json = JsonNode.Parse(info) as JsonObject;
            var modelText = json?["model"]?.GetValue<string>();
            if (json == null || !Enum.TryParse<ProConst.MyDevices>(modelText, out var model) || !Enum.IsDefined(model)) return null;
            var id = json["projectId"]?.GetValue<int>() ?? -1;
            var name = json["name"]?.GetValue<string>() ?? "";
            data ??= json["data"]?.GetValue<string>();
            return data == null ? null : new RecoveredWork(model, id, name, data);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("RecoveryStore: a damaged recovery file is left out: " + e.Message);
            return null;
        }
    }

    private string? ReadText(string name)
    {
        var path = Path.Combine(Folder, name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("RecoveryStore: " + name + " cannot be read: " + e.Message);
            return null;
        }
    }

    private void Delete(string name)
    {
        try
        {
            File.Delete(Path.Combine(Folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("RecoveryStore: " + name + " cannot be removed: " + e.Message);
        }
    }
}
