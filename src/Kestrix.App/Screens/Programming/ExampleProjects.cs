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
        foreach (var entry in Entries())
        {
            var example = Read(entry);
            if (example != null) list.Add(example);
        }
        return list;
    }

    /// <summary>The id of the virtual robot's world an example was made for ("open", "maze", ...), or null.</summary>
    public static string? WorldOf(int exampleId) =>
        Entries().FirstOrDefault(e => e?["ID"] is JsonValue id && id.TryGetValue<int>(out var value) && value == exampleId)?["World"]?.ToString();

    private static JsonArray Entries()
    {
        var text = Resources.LoadText(ListResource);
        if (text == null)
        {
            Log.Warning($"ExampleProjects: no example list \"{ListResource}\".");
            return new JsonArray();
        }
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonArray
                ?? new JsonArray();
        }
        catch (JsonException e)
        {
            Log.Warning("ExampleProjects: the example list cannot be read: " + e.Message);
            return new JsonArray();
        }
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
