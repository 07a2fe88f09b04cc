/*
 * Times block creation through the workspace, and then the building of a definition's inputs by
 * itself, to show how much of the cost lies there. Run has to register the two definitions before
 * either measurement, since both look them up by type name. The block count goes to
 * Harness.Measure along with each action, for a figure per block.
 */
using Tessel;

namespace Kestrix.Bench;

/// <summary>Creating 10,000 blocks from definitions: a statement block with a dropdown and a number socket, and a value block.</summary>
public static class BlockFactoryBench
{
    private const int Blocks = 10_000;

    /// <summary>
    /// These types exist only for the bench, so changes to the app's block files do not shift its
    /// figures.
    /// </summary>
    private const string Definitions = """
        [
          {"type":"bench_move","message0":"move %1 for %2 seconds","args0":[
             {"type":"field_dropdown","name":"DIR","options":[["forward","F"],["backward","B"],["left","L"],["right","R"]]},
             {"type":"input_value","name":"SEC","check":"Number","field":{"type":"field_number","name":"NUM","value":"1"}}],
           "previousStatement":null,"nextStatement":null},
          {"type":"bench_number","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"0"}],
           "output":"Number"}
        ]
        """;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Mosaic.Dispose();
        BlockFactory.Instance.AddJsonDefinitions(Definitions);
        Harness.Measure("BlockFactory.CreateBlock x10,000 (per block)", () =>
        {
            var workspace = new Workspace();
            for (var i = 0; i < Blocks; i++)
            {
                // Even numbers make the statement block and odd ones the value block, 5,000 of
                // each, so the figure is an average over both.
                workspace.NewBlock(i % 2 == 0 ? "bench_move" : "bench_number");
            }
            // Disposal is inside the timed action and counts towards the figure; each pass thus
            // starts with an empty workspace.
            workspace.Dispose();
        }, Blocks);
        var workspace = new Workspace();
        Harness.Measure("  of which: BlockDefinition.CreateInputList", () =>
        {
            // The calls here are all for bench_move, while the figure above averages both types;
            // bear that in mind when comparing them.
            var definition = BlockFactory.Instance.GetDefinition("bench_move")!;
            for (var i = 0; i < Blocks; i++) definition.CreateInputList();
        }, Blocks);
        workspace.Dispose();
        Mosaic.Dispose();
    }
}
