using System.Text.RegularExpressions;
using Kestrix;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>
/// The robot answers a block by echoing its id in a 6-character field, so a loaded block keeps its id
/// only when the robot can carry it back; any other id is replaced on load, and saving writes the new one.
/// </summary>
public sealed class XmlIdTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly XmlFixture mFixture = new();

    public void Dispose()
    {
        mFixture.Dispose();
        mContext.Dispose();
    }

    public static TheoryData<string, string> UnusableIds => new()
    {
        { "ten megabytes", new string('a', 10 * 1024 * 1024) },
        { "too short", "abc12" },
        { "too long", "abc1234" },
        { "not a letter or digit", "ab-d_1" },
        { "not an ASCII letter", "abcdeé" },
        { "the robot's own", ProConst.ID_none },
        { "a sensor's", ProConst.ID_ultrasonic },
        { "another sensor's", ProConst.ID_infrared_M },
        { "the face reading's", ProConst.ID_facecoord },
    };

    [Theory]
    [MemberData(nameof(UnusableIds))]
    public void AnIdTheRobotCannotCarryIsReplacedOnLoadAndSavedNew(string name, string id)
    {
        _ = name;
        using var log = Log.Capture();
        var ids = XmlFixture.Load(mFixture.Workspace, $"<xml><block type=\"t_stmt\" id=\"{id}\"></block></xml>");

        var block = mFixture.Workspace.GetBlockById(ids.Single())!;
        Assert.NotEqual(id, block.ID);
        Assert.True(Utils.IsRobotBlockId(block.ID));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("gets a new id", StringComparison.Ordinal));
        Assert.Equal(block.ID, Regex.Match(XmlFixture.Save(mFixture.Workspace), "id=\"([^\"]*)\"").Groups[1].Value);
    }

    [Fact]
    public void AnIdThatAnotherBlockHasIsReplacedAndACarriedIdIsKept()
    {
        var ids = XmlFixture.Load(mFixture.Workspace,
            "<xml><block type=\"t_stmt\" id=\"aB3dE9\"><next><block type=\"t_stmt\" id=\"aB3dE9\"></block></next></block></xml>");

        var top = mFixture.Workspace.GetBlockById(ids.Single())!;
        Assert.Equal("aB3dE9", top.ID);
        Assert.NotEqual("aB3dE9", top.NextBlock!.ID);
        Assert.True(Utils.IsRobotBlockId(top.NextBlock.ID));
    }
}
