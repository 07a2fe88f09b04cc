namespace Kestrix;

/// <summary>A row of the file picker: a folder or a file, by full path and shown name.</summary>
public sealed record FileEntry(string Path, string Name, bool IsFolder);
