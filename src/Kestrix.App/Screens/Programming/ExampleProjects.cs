using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The built-in example programs, read from "XML/Examples/Examples.json" (model, id, name and program
/// file of each). Examples carry negative ids; an opened example is a copy, never a stored project.
/// </summary>
public static class ExampleProjects
{
    public const string ListResource = "XML/Examples/Examples";

    /// <summary>Whether a project description is a built-in example rather than a stored project.</summary>
    public static bool IsExample(ProjectInfo? info) => info != null && info.ID < 0;

    /// <summary>Every example of every model, in list order; an unreadable entry is logged and left out.</summary>
    public static List<ProjetParam> LoadAll()
    {
        var list = new List<ProjetParam>();
        var text = Resources.LoadText(ListResource);
        if (text == null)
        {
            Log.Warning($"ExampleProjects: no example list \"{ListResource}\".");
            return list;
        }
        JsonArray? entries;
        try
        {
            entries = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonArray;
        }
        catch (JsonException e)
        {
            Log.Warning("ExampleProjects: the example list cannot be read: " + e.Message);
            return list;
        }
        foreach (var entry in entries ?? new JsonArray())
        {
            var example = Read(entry);
            if (example != null) list.Add(example);
        }
        return list;
    }

    /// <summary>The examples of one robot model, in list order.</summary>
    public static List<ProjetParam> Of(ProConst.MyDevices model) => LoadAll().Where(e => e.Model == model).ToList();

    private static ProjetParam? Read(JsonNode? entry)
    {
        var model = entry?["Model"]?.ToString();
        var file = entry?["File"]?.ToString();
        var name = entry?["ProjName"]?.ToString();
        if (!Enum.TryParse<ProConst.MyDevices>(model, out var device) || file == null || name == null
            || entry?["ID"] is not JsonValue idValue || !idValue.TryGetValue<int>(out var id) || id >= 0)
        {
            Log.Warning("ExampleProjects: an example entry without model, negative id, name or file is left out.");
            return null;
        }
        var data = Resources.LoadText(file);
        if (data == null)
        {
            Log.Warning($"ExampleProjects: no program file \"{file}\".");
            return null;
        }
        return new ProjetParam { ProjName = name, Data = data, ID = id, Model = device };
    }
}
