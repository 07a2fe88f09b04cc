using System.Numerics;
using System.Text;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// Connection locations are written top-down once per changed stack; whatever path moved the views,
/// every connection must stand where its view is drawn and every database must stay in Y order.
/// </summary>
public sealed class ConnectionLocationTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly WorkspaceKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>A start block, prints with texts, a loop holding stops, waits; and a loose stop.</summary>
    private static string Program()
    {
        var text = new StringBuilder("<xml><block type=\"event_click_begin\" id=\"START1\" x=\"400\" y=\"100\">");
        var open = 1;
        void Next(string block)
        {
            text.Append("<next>").Append(block);
            open++;
        }
        for (var i = 0; i < 8; i++) Next($"<block type=\"text_print\" id=\"PRINT{i}\"><value name=\"TEXT\"><block type=\"text\"><field name=\"TEXT\">line {i}</field></block></value>");
        Next("<block type=\"controls_repeat_ext\" id=\"LOOP01\"><value name=\"TIMES\"><block type=\"math_number\"><field name=\"NUM\">3</field></block></value>"
            + "<statement name=\"DO\"><block type=\"motion_move_stop\" id=\"INNER0\"><next><block type=\"motion_move_stop\" id=\"INNER1\"></block></next></block></statement>");
        for (var i = 0; i < 4; i++) Next($"<block type=\"controls_wait_time\" id=\"WAIT0{i}\">");
        for (var i = 0; i < open; i++) text.Append(i == open - 1 ? "</block>" : "</block></next>");
        text.Append("<block type=\"motion_move_stop\" id=\"EXTRA1\" x=\"1200\" y=\"100\"></block>");
        return text.Append("</xml>").ToString();
    }

    [Fact]
    public void EveryConnectionStandsAtItsViewAfterLoadingInsertingAndTakingOut()
    {
        mKit.Load(Program());
        AssertLocationsMatchTheViews();

        // Dropped between two prints: everything below moves down.
        var extra = mKit.ViewOf("EXTRA1");
        var below = mKit.ViewOf("PRINT4");
        var loopBefore = mKit.AreaPosition(mKit.ViewOf("LOOP01"));
        mKit.DragTo(extra, mKit.AreaPosition(below));
        Assert.Same(mKit.Block("PRINT3"), mKit.Block("EXTRA1").PreviousConnection!.TargetBlock);
        Assert.True(mKit.AreaPosition(mKit.ViewOf("LOOP01")).Y < loopBefore.Y);
        AssertLocationsMatchTheViews();

        // The loop and what follows it dragged away: a second stack, the first one shorter.
        mKit.DragTo(mKit.ViewOf("LOOP01"), new Vector2(1500, -900));
        Assert.Null(mKit.Block("LOOP01").PreviousConnection!.TargetBlock);
        AssertLocationsMatchTheViews();
    }

    private void AssertLocationsMatchTheViews()
    {
        var area = mKit.View.CodingArea!;
        var listed = new HashSet<Connection>();
        foreach (var view in mKit.View.BlockViews.Values.Where(v => !v.InToolbox))
        {
            var sockets = view.GetInputViews().Select(i => i.GetConnectionView()).OfType<ConnectionView>();
            foreach (var connectionView in view.GetLeadingConnectionViews().Concat(sockets))
            {
                var connection = connectionView.Connection!;
                var at = area.InverseTransformPoint(connectionView.ViewTransform.Position);
                Assert.True(((int)at.X, (int)at.Y) == (connection.X, connection.Y),
                    $"{view.Block!.ID} {connection.Type}: at ({connection.X}, {connection.Y}), drawn at ({(int)at.X}, {(int)at.Y})");
                Assert.Equal(!connection.Hidden, connection.InDB);
                if (connection.InDB) listed.Add(connection);
            }
        }
        foreach (var db in mKit.Workspace.ConnectionDBList.Values)
        {
            Assert.Equal(db.Select(c => c.Y).Order(), db.Select(c => c.Y));
            Assert.All(db, c => Assert.Contains(c, listed));
        }
        Assert.Equal(listed.Count, mKit.Workspace.ConnectionDBList.Values.Sum(db => db.Count));
    }
}
