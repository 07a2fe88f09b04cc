using Kestrix;

namespace Tessel;

public sealed partial class WorkspaceTextWriter
{
    // A statement with a text, a socket, a branch and a variable, and a value with a number: every part a program's text has.
    private const string WarmUpDefinitions = """
        [
         {"type":"warm_stmt","message0":"%1 %2 %3 %4","args0":[{"type":"field_input","name":"TEXT","text":"a<b"},
           {"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"V",
           "field":{"type":"field_number","name":"NUM","value":"1"}},{"type":"input_statement","name":"DO"}],
          "previousStatement":null,"nextStatement":null},
         {"type":"warm_num","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"2"}],"output":null}
        ]
        """;

    /// <summary>
    /// Writes a small workspace of its own, in a context of its own, as an autosave copy is written (to a
    /// <see cref="NativeTextBuffer"/>, a step at a time, the writer used twice), so the code is compiled before
    /// the first copy's frames run it. Touches nothing of the current context; safe on any thread.
    /// </summary>
    public static void WarmUp()
    {
        using var context = new KestrixContext();
        context.Log.ConsoleEnabled = false;
        using var entered = context.Enter();
        BlockFactory.Instance.AddJsonDefinitions(WarmUpDefinitions);
        var workspace = new Workspace();
        try
        {
            var top = workspace.NewBlock("warm_stmt");
            top.Data = "note";
            top.Collapsed = true;
            var inner = workspace.NewBlock("warm_stmt");
            top.GetInput("DO")!.Connection!.Connect(inner.PreviousConnection);
            inner.GetInput("V")!.Connection!.Connect(workspace.NewBlock("warm_num").OutputConnection);
            top.NextConnection!.Connect(workspace.NewBlock("warm_stmt").PreviousConnection);
            workspace.NewBlock("warm_stmt").XY = new System.Numerics.Vector2(0, 200);

            using var buffer = new NativeTextBuffer();
            var writer = new WorkspaceTextWriter(buffer);
            for (var i = 0; i < 2; i++)
            {
                writer.Start(workspace);
                while (!writer.Step(0))
                {
                }
                using var text = buffer.TakeText();
                text.WriteTo(Stream.Null);
            }
            // A mutation is written from its element.
            var mutation = XmlUtil.CreateDom("mutation");
            mutation.SetAttribute("items", "2");
            Xml.DomToText(mutation);
        }
        finally
        {
            workspace.Dispose();
        }
    }
}
