/*
 * Prepares messages and block definitions for the mutator and procedure tests, and turns rows and
 * fields into short strings they can compare.
 */
namespace Tessel.Tests;

/// <summary>Loads the English messages and the definitions shared by every robot model, afresh.</summary>
internal static class MutatorBlocks
{
    public static void Load()
    {
        Mosaic.Dispose();
        // Reading the emptied table loads the English messages.
        _ = I18n.Msg;
        // Ordinal sorting keeps the load order the same on every file system.
        foreach (var file in Directory.GetFiles(CommonDefinitions.Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(file));
        }
    }

    /// <summary>
    /// An unnamed row leaves an empty entry, as in "VALUE,,AT".
    /// </summary>
    public static string RowNames(Block block) => string.Join(",", block.InputList.Select(row => row.Name));

    public static string FieldTexts(Input row) => string.Join("|", row.FieldRow.Select(field => field.GetText()));

    public static System.Xml.XmlElement Mutation(string attributes)
    {
        var document = new System.Xml.XmlDocument();
        document.LoadXml("<mutation " + attributes + "/>");
        return document.DocumentElement!;
    }
}
