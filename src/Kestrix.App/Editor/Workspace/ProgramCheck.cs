using Kestrix;

namespace Tessel;

/// <summary>
/// Program text from outside (a file, a drop, the clipboard) is loaded first into a workspace nobody
/// sees, through the same reader as stored programs, with its limits and id checks: a text that does
/// not load is refused before anything changes.
/// </summary>
public static class ProgramCheck
{
    /// <summary>True when the text loads; <paramref name="unknownTypes"/> counts its blocks this robot's blocks do not include.</summary>
    public static bool TryLoad(string text, out int unknownTypes)
    {
        unknownTypes = 0;
        var scratch = new Workspace();
        try
        {
            Xml.DomToWorkspace(Xml.TextToDom(text), scratch);
            unknownTypes = scratch.BlockDB.Values.Count(IsPlaceholder);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("ProgramCheck: the program cannot be loaded: " + e.Message);
            return false;
        }
        finally
        {
            scratch.Dispose();
        }
    }

    /// <summary>A block of a type this robot does not know: the reader made it an empty placeholder.</summary>
    public static bool IsPlaceholder(Block block) => BlockFactory.Instance.GetDefinition(block.Type) == null;

    /// <summary>Greys out (disables) every placeholder, so it is seen and never run.</summary>
    public static void DisablePlaceholders(Workspace workspace)
    {
        foreach (var block in workspace.BlockDB.Values)
        {
            if (IsPlaceholder(block)) block.Disabled = true;
        }
    }

    /// <summary>The same for the placeholders in one block and below it (pasted blocks).</summary>
    public static void DisablePlaceholders(Block block)
    {
        foreach (var inner in block.GetDescendants())
        {
            if (IsPlaceholder(inner)) inner.Disabled = true;
        }
    }
}
