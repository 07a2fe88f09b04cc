using System.Text.Json.Nodes;
using Kestrix;
using Tessel;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// Stands in for the robot: every JSON command with an id is answered one frame after it was queued,
/// by setting the block's state to End in the frame update, as the robot link does with a reply.
/// </summary>
internal sealed class FakeRobotLink : IRobotLink, IDisposable
{
    private readonly FrameLoop mLoop;
    private readonly List<string> mPending = new();

    public FakeRobotLink(FrameLoop loop)
    {
        mLoop = loop;
        mLoop.AddUpdate(Update);
    }

    public Workspace? Workspace { get; set; }

    /// <summary>Holds every reply back while set, like a robot that never answers.</summary>
    public bool Silent { get; set; }

    public List<string> Sent { get; } = new();

    public List<(string Id, ProConst.CommandActionType Action)> Frames { get; } = new();

    public void SendMes(string text)
    {
        Sent.Add(text);
        var id = (JsonNode.Parse(text) as JsonObject)?["H"]?.GetValue<string>();
        if (id != null) mPending.Add(id);
    }

    public void SendData(string blockID, ProConst.CommandActionType action) => Frames.Add((blockID, action));

    public void Dispose() => mLoop.RemoveUpdate(Update);

    private void Update()
    {
        if (Silent) return;
        foreach (var id in mPending)
        {
            var block = Workspace?.GetBlockById(id);
            if (block != null) block.exeState = Block.ExecuteState.End;
        }
        mPending.Clear();
    }
}
