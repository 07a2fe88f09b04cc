/*
 * Gives the XML and variable tests a known set of block types, a workspace to build in, and short
 * ways to save and load programs. The constructor calls Mosaic.Dispose, adds the definitions to
 * the current BlockFactory and only then creates the workspace, so the test's own context must
 * already be in place. Consistency is the counterpart for checking results: it walks the workspace
 * and compares each link from both of its ends.
 */
using System.Xml;
using Kestrix;

namespace Tessel.Tests;

/// <summary>
/// Small block definitions for the program XML and variable tests, loaded into the factory of the test's
/// own context, and a fresh workspace.
/// </summary>
internal sealed class XmlFixture : IDisposable
{
    /// <summary>
    /// The types differ in the connections they offer, which the tests rely on. t_if accepts only
    /// Boolean, so t_num in it is a type error; t_hat has nothing above it and t_end nothing below;
    /// t_swap has two variable fields, so one block can use a name twice.
    /// </summary>
    public const string Definitions = """
        [
         {"type":"t_stmt","message0":"do %1 %2 %3","args0":[{"type":"field_input","name":"TEXT","text":"hi"},
           {"type":"input_value","name":"V"},{"type":"input_statement","name":"DO"}],
          "previousStatement":null,"nextStatement":null},
         {"type":"t_num","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"0","min":"-99999"}],"output":"Number"},
         {"type":"t_bool","message0":"true","output":"Boolean"},
         {"type":"t_set","message0":"set %1 to %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},
           {"type":"input_value","name":"VALUE"}],"previousStatement":null,"nextStatement":null},
         {"type":"t_get","message0":"%1","args0":[{"type":"field_variable","name":"VAR","variable":"item"}],"output":null},
         {"type":"t_swap","message0":"swap %1 %2","args0":[{"type":"field_variable","name":"A","variable":"a"},
           {"type":"field_variable","name":"B","variable":"b"}],"previousStatement":null,"nextStatement":null},
         {"type":"t_slot","message0":"wait %1","args0":[{"type":"input_value","name":"SEC","check":"Number",
           "field":{"type":"field_number","name":"NUM","value":"1"}}],"previousStatement":null,"nextStatement":null},
         {"type":"t_if","message0":"if %1","args0":[{"type":"input_value","name":"COND","check":"Boolean"}],
          "previousStatement":null,"nextStatement":null},
         {"type":"t_hat","message0":"start","nextStatement":null},
         {"type":"t_end","message0":"stop","previousStatement":null}
        ]
        """;

    public XmlFixture(Workspace.WorkspaceOptions? options = null)
    {
        // Must come before the definitions are added, and the workspace comes last, because its
        // blocks are made from those definitions.
        Mosaic.Dispose();
        BlockFactory.Instance.AddJsonDefinitions(Definitions);
        Workspace = new Workspace(options);
    }

    public Workspace Workspace { get; }

    public Block New(string type) => Workspace.NewBlock(type);

    /// <summary>Saves, then loads into a fresh workspace.</summary>
    public Workspace RoundTrip(out string text)
    {
        text = Xml.DomToText(Xml.WorkspaceToDom(Workspace));
        // The copy takes over the options of the first workspace. The fixture does not keep it, so
        // the caller has to dispose it.
        var copy = new Workspace(Workspace.Options);
        Xml.DomToWorkspace(Xml.TextToDom(text), copy);
        return copy;
    }

    public static string Save(Workspace workspace) => Xml.DomToText(Xml.WorkspaceToDom(workspace));

    /// <summary>
    /// The returned list holds the ids of the top blocks only: a chain of two blocks yields one id.
    /// </summary>
    public static List<string> Load(Workspace workspace, string text) => Xml.DomToWorkspace(Xml.TextToDom(text), workspace);

    public void Dispose()
    {
        Workspace.Dispose();
        Mosaic.Dispose();
    }
}

/// <summary>Checks that a workspace's bookkeeping agrees with its blocks: no half-connected pairs.</summary>
internal static class Consistency
{
    /// <summary>
    /// Run this after an operation that moves, removes or loads blocks; it stops at the first
    /// disagreement.
    /// </summary>
    public static void Check(Workspace workspace)
    {
        var all = workspace.GetAllBlocks();
        // Looks for repeats first, because the set comparison that follows would hide them.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(workspace.BlockDB.Values.ToHashSet(), all.ToHashSet());
        foreach (var block in all)
        {
            Assert.Same(workspace, block.Workspace);
            Assert.Same(block, workspace.GetBlockById(block.ID));
            // A block is in the top list exactly when it has no parent, so both a missing and a
            // leftover entry fail.
            Assert.Equal(block.ParentBlock == null, workspace.TopBlocks.Contains(block));
            foreach (var connection in block.GetConnections())
            {
                Assert.Same(block, connection.SourceBlock);
                var target = connection.TargetConnection;
                if (target == null) continue;
                Assert.Same(connection, target.TargetConnection);
                // The superior side is the parent's. With t_num in the V input of t_stmt, both V
                // and the output of t_num lead to t_num as child and t_stmt as parent, so each
                // pair is checked from either end.
                var child = connection.IsSuperior ? target.SourceBlock! : block;
                var parent = connection.IsSuperior ? block : target.SourceBlock!;
                Assert.Same(parent, child.ParentBlock);
                Assert.Contains(child, parent.ChildBlocks);
            }
            // The loop above goes from connections to child lists; this one goes back, and catches
            // a listed child that no connection holds.
            foreach (var child in block.ChildBlocks)
            {
                Assert.Same(block, child.ParentBlock);
                Assert.True(child.OutputConnection?.TargetBlock == block || child.PreviousConnection?.TargetBlock == block,
                    "a listed child is not plugged into its parent");
            }
        }
    }
}
