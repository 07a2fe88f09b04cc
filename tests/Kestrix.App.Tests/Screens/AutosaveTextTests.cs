using System.Runtime.CompilerServices;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The recovery copy, written a little each frame by the autosave, is byte for byte what a save writes and
/// what the program's elements give (the clipboard's and the undo's form): for every built-in example,
/// the programs over the standard and robot blocks, and a program of thousands of blocks, also when a
/// change drops a copy half made and the autosave's writer goes on with the next one.
/// </summary>
public sealed class AutosaveTextTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    public void Dispose() => mContext.Dispose();

    public static TheoryData<ProConst.MyDevices, string, int> Programs()
    {
        var programs = new TheoryData<ProConst.MyDevices, string, int>();
        foreach (var example in ExampleProjects.LoadAll()) programs.Add(example.Model, example.ProjName, 1);
        foreach (var name in new[] { "Control", "Lists", "LogicVariables", "Math", "Procedures", "Text", "RobotJson" })
        {
            programs.Add(ProConst.MyDevices.Crawler, name + ".xml", 1);
        }
        programs.Add(ProConst.MyDevices.Mecanum, "RobotMecanum.xml", 1);
        // Loaded 40 times over: 5,640 blocks, lists and text joins with their mutations, the same variables throughout.
        programs.Add(ProConst.MyDevices.RobotCar, "Lists.xml", 40);
        return programs;
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void The_recovery_copy_is_the_saved_program(ProConst.MyDevices model, string program, int times)
    {
        LoadBlocks(model);
        var workspace = new Workspace();
        try
        {
            // A program file of the tests, or the name of a built-in example.
            var text = program.EndsWith(".xml", StringComparison.Ordinal)
                ? File.ReadAllText(Path.Combine(GoldenFolder(), program))
                : ExampleProjects.Of(model).Single(e => e.ProjName == program).Data;
            for (var i = 0; i < times; i++) Xml.DomToWorkspace(Xml.TextToDom(text), workspace);
            Assert.DoesNotContain(workspace.BlockDB.Values, ProgramCheck.IsPlaceholder);
            var autosave = Autosave(workspace, model, out var writer);

            var frames = Copy(autosave, workspace, change: times > 1);

            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)), "the copy was not written");
            var saved = Xml.WorkspaceToText(workspace);
            Assert.Equal(saved, writer.Store.ReadProgram()!.Data);
            Assert.Equal(saved, Xml.DomToText(Xml.WorkspaceToDom(workspace)));
            if (times > 1) Assert.True(frames > 1, "a copy of thousands of blocks was made in one frame");
        }
        finally
        {
            workspace.Dispose();
        }
    }

    [Fact]
    public void A_program_holding_characters_XML_cannot_hold_is_copied_with_U_FFFD_for_them()
    {
        LoadBlocks(ProConst.MyDevices.Crawler);
        var workspace = new Workspace();
        try
        {
            workspace.NewBlock("text").SetFieldValue("TEXT", "a\u0001b\uD800");
            var autosave = Autosave(workspace, ProConst.MyDevices.Crawler, out var writer);
            using var log = Log.Capture();

            Copy(autosave, workspace, change: false);

            Assert.Equal(Xml.UnwritableCharactersWarning, Assert.Single(log.Messages(LogLevel.Warning)));
            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)), "the copy was not written");
            var copy = writer.Store.ReadProgram()!.Data;
            Assert.Contains("<field name=\"TEXT\">a\uFFFDb\uFFFD</field>", copy);
            Assert.Equal(Xml.WorkspaceToText(workspace), copy);
        }
        finally
        {
            workspace.Dispose();
        }
    }

    private static void LoadBlocks(ProConst.MyDevices model)
    {
        App.SelectDevice = model;
        BlockResMgr.Get().LoadI18n(LauguageMgr.DefaultLanguage);
        BlockResMgr.Get().LoadJsonDefinitions();
    }

    private static ProgramAutosave Autosave(Workspace workspace, ProConst.MyDevices model, out RecoveryWriter writer)
    {
        writer = new RecoveryWriter(new RecoveryStore(TestDataFolder.NewFolder("autosave")));
        var autosave = new ProgramAutosave(writer, () => new RecoveredWork(model, -1, "copy", ""));
        autosave.Watch(workspace);
        return autosave;
    }

    /// <summary>Edits the program and runs the frames until its copy is written; <paramref name="change"/> edits it again in the copy's first frame.</summary>
    private static int Copy(ProgramAutosave autosave, Workspace workspace, bool change)
    {
        var top = workspace.TopBlocks[0];
        top.XY += new System.Numerics.Vector2(1, 0);
        var now = 0.0;
        autosave.Update(now);
        now += ProgramAutosave.DelaySeconds;
        var frames = 0;
        while (autosave.Written == 0)
        {
            autosave.Update(now);
            frames++;
            if (change && frames == 1)
            {
                Assert.True(autosave.IsPending);
                // The copy half made is dropped; the next one, after the pause, is of the program as it is now.
                top.XY += new System.Numerics.Vector2(0, 1);
            }
            now += 1 / 60.0;
        }
        return frames;
    }

    private static string GoldenFolder([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "..", "Golden", "Programs");
}
