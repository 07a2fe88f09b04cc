using System.Numerics;

namespace Tessel;

public partial class BlockView
{
    /// <summary>
    /// Starts every statement mouth of the block ("do", "else", …) at the same x: the one after the
    /// longest label in front of a mouth, so the inner stacks line up whatever the labels' lengths.
    /// </summary>
    private void AlignMouths()
    {
        var mouths = 0;
        var start = 0f;
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group || !EndsInMouth(group, out var input, out var socket)) continue;
            mouths++;
            start = MathF.Max(start, group.XY.X + input.XY.X + NaturalX(input, socket));
        }
        if (mouths < 2) return;
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group || !EndsInMouth(group, out var input, out var socket)) continue;
            var x = start - group.XY.X - input.XY.X;
            if (Approximately(socket.XY.X, x)) continue;
            socket.XY = new Vector2(x, socket.XY.Y);
            input.Width = x + socket.Width;
            group.Width = input.XY.X + input.Width + group.MarginRight;
        }
    }

    private static bool EndsInMouth(LineGroupView group, out InputView input, out ConnectionInputView socket)
    {
        input = (group.LastChild as InputView)!;
        socket = input?.GetConnectionView()!;
        return socket is { m_ConnectionInputViewType: ConnectionInputViewType.Statement };
    }

    // Where the layout puts the mouth: right after the row's last label, or at the row's start.
    private static float NaturalX(InputView input, ConnectionInputView socket)
    {
        var index = input.Childs.Count - 1;
        if (index <= 0 || input.Childs[index] != socket) return 0f;
        var before = input.Childs[index - 1];
        return before.XY.X + before.Width + BlockViewSettings.Get().ContentSpace.X;
    }
}
