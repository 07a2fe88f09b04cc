using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrix;

namespace Tessel;

public sealed partial class BlockResMgr
{
    /// <summary>Adds every message file of the language, in list order, to the block messages.</summary>
    public void LoadI18n(string language)
    {
        if (m_I18nFiles == null || m_I18nFiles.Count == 0)
        {
            Log.Error(NoI18nFilesError);
            return;
        }
        foreach (var entry in m_I18nFiles)
        {
            if (entry.IndexName != language) continue;
            var text = LoadText(entry);
            if (text == null) continue;
            try
            {
                I18n.AddI18nFile(text);
            }
            catch (JsonException e)
            {
                // One damaged file must not keep the other messages of the language away.
                Log.Error($"Message file \"{NameOf(entry)}\" is not a JSON object of messages: {e.Message}");
            }
        }
    }

    /// <summary>Adds every definition file of the selected robot model, in list order, to the block factory.</summary>
    public void LoadJsonDefinitions()
    {
        var files = DefinitionsOf(App.SelectDevice);
        if (files == null || files.Count == 0) return;
        foreach (var entry in files)
        {
            var text = LoadText(entry);
            if (text == null) continue;
            try
            {
                BlockFactory.Instance.AddJsonDefinitions(text);
            }
            catch (Exception e) when (e is JsonException or BlockModelException or KeyNotFoundException or InvalidOperationException)
            {
                // The definitions before the faulty one stay; the later files still load.
                Log.Error($"Block definitions \"{NameOf(entry)}\" cannot be loaded: {e.Message}");
            }
        }
    }

    /// <summary>The text of the toolbox configuration of that name for the selected robot model, or null.</summary>
    public string? LoadToolboxText(string configName)
    {
        if (m_ToolboxFiles == null) return null;
        var model = ModelName(App.SelectDevice);
        foreach (var entry in m_ToolboxFiles)
        {
            if (entry.IndexName != configName) continue;
            if (entry.Model != null && entry.Model != model) continue;
            var text = LoadText(entry);
            if (text != null) return text;
        }
        return null;
    }

    /// <summary>
    /// The toolbox configuration of that name for the selected robot model, as JSON; null when there is
    /// none or it is not valid JSON. The editor reads its categories from it.
    /// </summary>
    public JsonNode? LoadToolboxConfig(string configName)
    {
        var text = LoadToolboxText(configName);
        if (text == null) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"Toolbox configuration \"{configName}\" is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>An entry's text by the load type; a host-loaded text is unloaded once it has been read.</summary>
    private string? LoadText(BlockTextResParam entry)
    {
        switch (m_LoadType)
        {
            case BlockResLoadType.Serialized:
                return entry.TextFile;
            case BlockResLoadType.Resources:
                return AppResources.LoadText(entry.ResName);
            default:
                if (mABSyncLoad == null) return null;
                var loaded = mABSyncLoad(entry.ResName);
                var text = loaded switch
                {
                    string s => s,
                    byte[] bytes => Encoding.UTF8.GetString(bytes),
                    _ => null,
                };
                if (text != null) mABUnload?.Invoke(entry.ResName);
                return text;
        }
    }

    private static string NameOf(BlockResParam entry) =>
        entry.ResName.Length > 0 ? entry.ResName : entry.IndexName;
}
