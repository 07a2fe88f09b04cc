/*
 * Opens dialogs of the block editor on sample fields and blocks in seven languages and checks how
 * they look. A shared iterator hands out names paired with functions that open a dialog, so both
 * tests walk the same list and open one dialog at a time, closing it before the next. The headless
 * test measures the texts; the window test photographs the dialogs and counts their colours.
 * Language, fonts and messages are static state, so UseLanguage must run before a dialog is
 * opened, and both tests go back to English at the end of their loops.
 */
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Tessel;
using Xunit.Abstractions;

namespace Kestrix.Tests.Editor;

/// <summary>Every dialog in every language: each text fits its box, and in a real window every dialog draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogLookTests
{
    /// <summary>
    /// Each code serves three times in UseLanguage: as the saved setting, as the start of LANG
    /// ("de" gives "de.UTF-8") and as the name of the message file ("de.json"). A new language
    /// therefore needs its file under assets/i18n.
    /// </summary>
    private static readonly string[] Languages = { "en", "de", "fr", "it", "es", "zh", "ja" };

    private readonly ITestOutputHelper mOutput;

    public DialogLookTests(ITestOutputHelper output) => mOutput = output;

    /// <summary>Opens each dialog on a typical field or block of the workspace.</summary>
    private static IEnumerable<(string Name, Func<BaseDialog> Open)> Dialogs(Workspace workspace, UIElement canvas)
    {
        // Makes a new block on each call, so a dialog doesn't open on a field that an earlier
        // dialog has changed.
        Field FieldOf(string type, string name) => workspace.NewBlock(type).GetField(name)!;
        // The name is set before the block is registered, so the procedure database receives a
        // definition that is already called "dance".
        Block Definition(string type)
        {
            var block = workspace.NewBlock(type);
            block.SetFieldValue("NAME", "dance");
            workspace.ProcedureDB.RegisterBlocks(new[] { block });
            return block;
        }
        // An iterator's body starts afresh with every enumeration, so this line runs once per
        // language on the same workspace and CreateVariable has to cope with "score" being there
        // already.
        workspace.CreateVariable("score");
        yield return ("number", () => DialogFactory.CreateFieldDialog(FieldOf("math_number", "NUM"), canvas));
        // A servo's angle: whole numbers from 0, so neither the sign key nor the point.
        yield return ("number-whole", () => DialogFactory.CreateFieldDialog(FieldOf("motion_servo1_degree", "DEGREE"), canvas));
        yield return ("angle", () => DialogFactory.CreateFieldDialog(new FieldAngle("A", "45", 15), canvas));
        yield return ("colour", () => DialogFactory.CreateFieldDialog(new FieldColour("C", "#FF851B"), canvas));
        // Built from its prefab instead of through DialogFactory, so Init has to be called here to
        // give the dialog its field.
        yield return ("carousel", () =>
        {
            var dialog = Resources.Instantiate("ui/Dialogs/FieldMColorDialog", canvas)!.GetComponent<FieldMColorDialog>()!;
            dialog.Init(new FieldColour("C", "#FF851B"));
            return dialog;
        });
        yield return ("options", () => DialogFactory.CreateFieldDialog(FieldOf("voicelight_selectLight", "COLOUR"), canvas));
        yield return ("variable", () => DialogFactory.CreateFieldDialog(FieldOf("variables_get", "VAR"), canvas));
        yield return ("date", () => DialogFactory.CreateFieldDialog(new FieldDate("D", "2025-06-15"), canvas));
        yield return ("name", () => DialogFactory.CreateDialog("variable_name", canvas));
        yield return ("ifelse", () => DialogFactory.CreateMutatorDialog(workspace.NewBlock("controls_if"), canvas)!);
        yield return ("items", () => DialogFactory.CreateMutatorDialog(workspace.NewBlock("text_join"), canvas)!);
        // Two inputs are added at places 0 and 1, so that the rows of the list are measured and
        // drawn as well as the empty dialog.
        yield return ("procedure", () =>
        {
            var dialog = (ProcedureDefinitionMutatorDialog)DialogFactory.CreateMutatorDialog(Definition("procedures_defreturn"), canvas)!;
            dialog.AddInput(0, "height");
            dialog.AddInput(1, "speed");
            return dialog;
        });
        yield return ("direction", () => DialogFactory.CreateFieldDialog(FieldOf("motion_move_dir_sec", "DIR"), canvas));
        yield return ("speed", () => DialogFactory.CreateFieldDialog(FieldOf("motion_move_dir_sec", "SPEED"), canvas));
        yield return ("beats", () => DialogFactory.CreateFieldDialog(FieldOf("voicelight_tune_tempo", "TEMPO"), canvas));
        yield return ("motor", () => DialogFactory.CreateFieldDialog(FieldOf("motion_motor_speed", "MOTOR"), canvas));
        yield return ("notes", () => DialogFactory.CreateFieldDialog(FieldOf("voicelight_tune_tempo", "TUNE"), canvas));
        yield return ("lamps", () => DialogFactory.CreateFieldDialog(FieldOf("voicelight_selectLight", "lamp"), canvas));
    }

    /// <summary>
    /// Switches the static language state as a start of the app in that language would. The order
    /// matters: the setting and the environment must be in place before GetInstance picks the
    /// language, and the fonts read CurrentLan only after that.
    /// </summary>
    private static void UseLanguage(string code)
    {
        LauguageMgr.Reset();
        PlayerPrefs.SetString(ProConst.LanSaveKey, code);
        // Answers for LANG alone; any other variable counts as unset, so the language of the
        // machine running the tests has no say.
        LauguageMgr.EnvironmentSource = name => name == "LANG" ? code + ".UTF-8" : null;
        LauguageMgr.GetInstance();
        FontLibrary.SetInterfaceLanguage(LauguageMgr.CurrentLan);
        // Drops the messages of the previous language before the new file is added, so that a key
        // missing from one file isn't covered by the language before it.
        I18n.Dispose();
        I18n.AddI18nFile(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "i18n", code + ".json")));
    }

    [Fact]
    public void EveryTextFitsItsBoxInEveryLanguage()
    {
        using var kit = new DialogKit();
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            UseLanguage(code);
            foreach (var (name, open) in Dialogs(kit.Workspace, kit.Canvas))
            {
                var dialog = open();
                // The dialog must have been laid out before its texts can be measured against
                // their boxes.
                kit.App.Frame(2);
                // Problems are gathered instead of asserted at once, so one run lists every misfit
                // with its place, in the form "de angle: ...".
                problems.AddRange(Screens.TextFit.Problems(dialog.Element).Select(p => $"{code} {name}: {p}"));
                dialog.CloseDialog();
            }
        }
        // The language is static and outlives this test, so later tests would otherwise start in
        // Japanese, the last of the list.
        UseLanguage("en");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Latin and Japanese: the two kinds of font a dialog draws with; other Latin languages draw the same way.
    [WindowFact]
    [Trait("Category", "Window")]
    public void EveryDialogInARealWindowDrawsInLatinAndJapanese()
    {
        using var display = TestDisplay.Acquire();
        using var kit = new DialogKit();
        using var backend = new RaylibBackend(vsync: false);
        // A second host beside the kit's headless one: the dialogs of this test hang on its
        // canvas, and only its steps move them on. The kit supplies the block definitions and the
        // workspace.
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var background = new UIElement("Background", host.Canvas.Root);
        background.Stretch();
        background.AddComponent<Image>().Color = UiColor.FromHex("#EAF6FF");
        // The window draws only the frames photographed; the rest are worked out as headless ones are.
        host.RenderEnabled = false;
        var shots = 0;
        var blank = new List<string>();
        foreach (var code in new[] { "en", "ja" })
        {
            UseLanguage(code);
            foreach (var (name, open) in Dialogs(kit.Workspace, host.Canvas.Root))
            {
                var dialog = open();
                // A kept picture waits for the opening animation; a checked one needs the dialog laid out.
                for (var i = 0; i < (Shot.Asked ? 20 : 2); i++) host.Step(1 / 60f);
                using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), $"{code}-{name}");
                // The plain background already accounts for one colour, so a picture with two or
                // fewer shows no real dialog. The name is noted and the loop goes on, so all blank
                // ones are reported together.
                if (shot.Colours() <= 2) blank.Add($"{code}-{name}");
                shots++;
                dialog.CloseDialog();
            }
        }
        UseLanguage("en");
        if (Shot.Folder != null) mOutput.WriteLine("screenshots: " + Shot.Folder);
        // Count runs the iterator again without calling the open functions, so no dialog opens
        // here. With 18 entries and two languages, 36 pictures are expected.
        Assert.Equal(2 * Dialogs(kit.Workspace, host.Canvas.Root).Count(), shots);
        Assert.True(blank.Count == 0, "blank: " + string.Join(", ", blank));
    }
}
