/*
 * Checks the language files in assets/i18n against each other and against the block definitions.
 * One theory compares each file's keys and placeholders with the English file; the other loads a
 * language for three robot models in turn and creates each defined block to look at its texts and
 * its command. The second works through the shared App.SelectDevice, BlockResMgr and BlockFactory,
 * so the selected model is saved on construction, and Dispose clears the loaded blocks and
 * settings before putting it back.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Resources;

/// <summary>Every block of every model, in every language, shows its texts and has a command.</summary>
public sealed class BlockMessagesTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string MessageFolder = Path.Combine(AppContext.BaseDirectory, "assets", "i18n");
    /// <summary>
    /// xUnit constructs the class anew for each case, so this holds the model selected before that
    /// case began.
    /// </summary>
    private readonly ProConst.MyDevices mModel = App.SelectDevice;

    public void Dispose()
    {
        Mosaic.Dispose();
        BlockResMgr.Dispose();
        App.SelectDevice = mModel;
        mContext.Dispose();
    }

    public static TheoryData<string> Languages => new() { "zh", "en", "fr", "it", "de", "es", "ja" };

    private static JsonObject Messages(string language) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(MessageFolder, language + ".json")))!.AsObject();

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLanguageHasATextForEveryEnglishKeyAndKeepsItsPlaceholders(string language)
    {
        var english = Messages("en");
        var translated = Messages(language);
        foreach (var (key, text) in english)
        {
            Assert.True(translated.ContainsKey(key), $"{language}.json lacks {key}");
            var placeholders = Placeholders(text!.GetValue<string>());
            Assert.Equal(placeholders, Placeholders(translated[key]!.GetValue<string>()));
        }
        // The loop catches keys a translation lacks; this catches keys it has beyond the English
        // ones, so both key sets must match.
        Assert.Empty(translated.Select(p => p.Key).Except(english.Select(p => p.Key)));
    }

    /// <summary>
    /// Sorting lets a translation reorder its placeholders while repeats still count: "%2 of %1"
    /// equals "%1 of %2", but "%1 %1" differs from "%1".
    /// </summary>
    private static string[] Placeholders(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, "%[0-9]+").Select(m => m.Value).Order().ToArray();

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryDefinitionOfEveryModelBuildsWithNoUnresolvedMessage(string language)
    {
        using var log = Kestrix.Log.Capture();
        foreach (var model in new[] { ProConst.MyDevices.Crawler, ProConst.MyDevices.RobotCar, ProConst.MyDevices.Mecanum })
        {
            // Drops the previous model's definitions; otherwise they would still be listed and be
            // checked as blocks of this model.
            Mosaic.Dispose();
            App.SelectDevice = model;
            BlockResMgr.Get().LoadI18n(language);
            BlockResMgr.Get().LoadJsonDefinitions();
            var workspace = new Workspace();
            foreach (var definition in BlockFactory.Instance.GetAllBlockDefinitions())
            {
                var block = BlockFactory.Instance.CreateBlock(workspace, definition.TypeName, null, false);
                // A dropdown contributes the text of each option, not just the one it shows; a
                // null text becomes empty so that Contains can run on it.
                var texts = block.InputList.SelectMany(i => i.FieldRow).SelectMany(f =>
                    f is FieldDropdown dropdown ? dropdown.GetOptions().Select(o => o.Text) : new[] { f.GetText() ?? "" });
                // A "%{" still in a text is a message reference that loading did not replace.
                Assert.DoesNotContain(texts, t => t.Contains("%{", StringComparison.Ordinal));
                // Procedure definitions and dropdown_menu are exempt from the command check only;
                // their texts are checked above like the others.
                if (!definition.TypeName.StartsWith("procedures_def", StringComparison.Ordinal) && definition.TypeName != "dropdown_menu")
                {
                    Assert.True(BlockRuntime.Interpreter.TryGetBlockInterpreter(block) != null, definition.TypeName + " has no command");
                }
            }
            workspace.Dispose();
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
