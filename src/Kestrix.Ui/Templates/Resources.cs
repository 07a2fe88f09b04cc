using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// Resources by path under the assets folder (next to the binaries): view templates ("ui/Name" →
/// assets/ui/Name.json), images ("images/btn" → .png or .jpg), sounds, text files. The extension may
/// be left out. Loaded files are cached for the run, by folder, so contexts reading other folders
/// (tests) share nothing but the files they both read.
/// </summary>
public static class Resources
{
    private static readonly object mLock = new();
    private static readonly Dictionary<string, object?> mCache = new(StringComparer.Ordinal);

    private static int sGeneration;

    private static readonly string[] TextExtensions = { "", ".json", ".txt", ".xml" };
    private static readonly string[] ImageExtensions = { "", ".png", ".jpg", ".jpeg" };
    private static readonly string[] SoundExtensions = { "", ".wav", ".ogg", ".mp3" };

    /// <summary>The current context's assets folder; by default "assets" beside the application's binaries.</summary>
    public static string Root
    {
        get => KestrixContext.Current.ResourceRoot;
        set => KestrixContext.Current.ResourceRoot = value;
    }

    /// <summary>Rises whenever the cache forgets or is given a resource, so what was looked up before may be kept until then.</summary>
    public static int Generation => Volatile.Read(ref sGeneration);

    /// <summary>Forgets every cached resource (after files changed on disk).</summary>
    public static void ClearCache()
    {
        lock (mLock)
        {
            mCache.Clear();
            sGeneration++;
        }
    }

    /// <summary>The full path of an existing file for <paramref name="path"/>, trying the given extensions; null when none.</summary>
    public static string? Resolve(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var relative = path.Replace('\\', '/');
        // Names may come from stored settings; none may reach outside the assets folder.
        if (Path.IsPathRooted(relative) || relative.Split('/').Contains("..") || relative.Contains('\0'))
        {
            Log.Warning($"Resources: refused path \"{path}\".");
            return null;
        }
        var basePath = Path.Combine(Root, relative);
        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool Exists(string path) => Resolve(path, TextExtensions) != null || Resolve(path, ImageExtensions) != null;

    public static string? LoadText(string path) =>
        Cached("text:" + path, () => Resolve(path, TextExtensions) is { } file ? File.ReadAllText(file) : null);

    public static byte[]? LoadBytes(string path)
    {
        var file = Resolve(path, TextExtensions) ?? Resolve(path, ImageExtensions) ?? Resolve(path, SoundExtensions);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The full path of a sound file (the audio backend plays files).</summary>
    public static string? SoundPath(string path) => Resolve(path, SoundExtensions);

    public static UiTexture? LoadTexture(string path) =>
        Cached("texture:" + path, () => Resolve(path, ImageExtensions) is { } file ? UiTexture.FromEncoded(path, File.ReadAllBytes(file)) : null);

    /// <summary>
    /// A sprite for an image. Optional "&lt;image&gt;.sprite.json" beside the image gives
    /// {"border": [left, bottom, right, top], "rect": [x, y, w, h], "pixelsPerUnit": 1}.
    /// </summary>
    public static Sprite? LoadSprite(string path) =>
        Cached("sprite:" + path, () =>
        {
            var texture = LoadTexture(path);
            if (texture == null) return null;
            var border = Vector4.Zero;
            Rect? region = null;
            var ppu = 1f;
            var meta = Resolve(StripImageExtension(path) + ".sprite.json", new[] { "" });
            if (meta != null && JsonNode.Parse(File.ReadAllText(meta)) is JsonObject json)
            {
                if (json["border"] is JsonArray b && b.Count == 4) border = new Vector4((float)b[0]!, (float)b[1]!, (float)b[2]!, (float)b[3]!);
                if (json["rect"] is JsonArray r && r.Count == 4) region = new Rect((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
                if (json["pixelsPerUnit"] is JsonValue p) ppu = (float)p;
            }
            return new Sprite(path, texture, region, border, ppu);
        });

    /// <summary>The parsed view template at "ui/..." style <paramref name="path"/>, or null when missing.</summary>
    public static UiTemplate? LoadTemplate(string path) =>
        Cached("template:" + path, () => LoadText(path) is { } text ? UiTemplate.Parse(text, path) : null);

    /// <summary>Builds the template at <paramref name="path"/> under <paramref name="parent"/>; null when missing.</summary>
    public static UIElement? Instantiate(string path, UIElement? parent = null) => LoadTemplate(path)?.Instantiate(parent);

    /// <summary>Puts a resource into the cache under a path (generated images, tests); it is found whatever the folder.</summary>
    public static void Register(string path, UiTemplate template)
    {
        lock (mLock)
        {
            mCache[RegisteredKey("template:" + path)] = template;
            sGeneration++;
        }
    }

    public static void Register(string path, Sprite sprite)
    {
        lock (mLock)
        {
            mCache[RegisteredKey("sprite:" + path)] = sprite;
            sGeneration++;
        }
    }

    private static string RegisteredKey(string name) => "|" + name;

    private static string StripImageExtension(string path)
    {
        foreach (var extension in ImageExtensions)
        {
            if (extension.Length > 0 && path.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return path[..^extension.Length];
        }
        return path;
    }

    private static T? Cached<T>(string name, Func<T?> load) where T : class
    {
        var key = Root + "|" + name;
        lock (mLock)
        {
            if (mCache.TryGetValue(key, out var value) || mCache.TryGetValue(RegisteredKey(name), out value)) return value as T;
        }
        var loaded = load();
        lock (mLock)
        {
            // A miss is not cached: the file may appear later (a test writes it).
            if (loaded != null) mCache[key] = loaded;
        }
        return loaded;
    }
}
