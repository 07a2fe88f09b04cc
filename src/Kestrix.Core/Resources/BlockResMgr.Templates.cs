using Kestrix;

namespace Tessel;

public sealed partial class BlockResMgr
{
    private readonly Dictionary<string, IViewTemplate> mBlockViewCache = new();
    private readonly Dictionary<string, IViewTemplate> mDialogCache = new();

    /// <summary>The prepared view template of a block type, or null: views are then built from the shared templates.</summary>
    public IViewTemplate? LoadBlockViewPrefab(string blockType) => LoadObject(m_BlockViewPrefabs, mBlockViewCache, blockType);

    /// <summary>The template of an editor dialog, or null.</summary>
    public IViewTemplate? LoadDialogPrefab(string dialogId) => LoadObject(m_DialogPrefabs, mDialogCache, dialogId);

    /// <summary>With a host loader its result when that is a texture; without one the texture resource of that name.</summary>
    public IViewTexture? LoadTexture(string texName) =>
        mABSyncLoad != null ? mABSyncLoad(texName) as IViewTexture : TextureLoader?.Invoke(texName);

    public void UnloadTexture(string texName) => mABUnload?.Invoke(texName);

    /// <summary>Registers a prepared block view template, found before the settings' own entries.</summary>
    public void AddBlockViewPrefab(string blockType, IViewTemplate prefab) => mBlockViewCache[blockType] = prefab;

    public void UnloadBlockViewPrefab(string blockType) => Unload(m_BlockViewPrefabs, mBlockViewCache, blockType);

    public void ClearBlockViewPrefabs()
    {
        foreach (var blockType in mBlockViewCache.Keys.ToList()) UnloadBlockViewPrefab(blockType);
    }

    public void UnloadDialogPrefab(string dialogId) => Unload(m_DialogPrefabs, mDialogCache, dialogId);

    /// <summary>The first entry of that key, loaded as a template by the load type; loaded templates are kept.</summary>
    private IViewTemplate? LoadObject(List<BlockObjectParam>? entries, Dictionary<string, IViewTemplate> cache, string key)
    {
        if (cache.TryGetValue(key, out var cached)) return cached;
        var entry = entries?.FirstOrDefault(e => e.IndexName == key);
        if (entry == null) return null;
        var template = m_LoadType switch
        {
            BlockResLoadType.Serialized => entry.Prefab as IViewTemplate,
            BlockResLoadType.Resources => TemplateLoader?.Invoke(entry.ResName),
            // A bundle holds assets of every kind: only a template is one.
            _ => mABSyncLoad?.Invoke(entry.ResName) as IViewTemplate,
        };
        if (template == null) return null;
        cache[key] = template;
        return template;
    }

    private void Unload(List<BlockObjectParam>? entries, Dictionary<string, IViewTemplate> cache, string key)
    {
        if (!cache.Remove(key)) return;
        var entry = entries?.FirstOrDefault(e => e.IndexName == key);
        if (m_LoadType == BlockResLoadType.Assetbundle && entry != null) mABUnload?.Invoke(entry.ResName);
    }
}
