using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>One line of a block: its input views, left to right, inside the line's margins.</summary>
public class LineGroupView : BaseView
{
    /// <summary>Extra left space in the first line for the mutator entry button.</summary>
    public float m_ReservedStartX;

    public override ViewType Type => ViewType.LineGroup;

    public override Vector2 ChildStartXY => new(MarginLeft, -MarginTop);

    public float MarginLeft => m_ReservedStartX + BlockViewSettings.Get().ContentMargin.Left;

    /// <summary>0 when the line ends in an external port or a statement mouth (the socket is the edge).</summary>
    public float MarginRight
    {
        get
        {
            if (LastChild is InputView input && input.GetConnectionView() is { IsSlot: false }) return 0f;
            return BlockViewSettings.Get().ContentMargin.Right;
        }
    }

    public float MarginTop => HasSlot ? BlockViewSettings.Get().ContentMargin.Top : 0f;

    public float MarginBottom => HasSlot ? BlockViewSettings.Get().ContentMargin.Bottom : 0f;

    private bool HasSlot
    {
        get
        {
            foreach (var child in m_Childs)
            {
                if (child is InputView input && input.GetConnectionView() is { IsSlot: true }) return true;
            }
            return false;
        }
    }

    /// <summary>The size drawn by the block outline: the socket of an external port or a mouth is left out.</summary>
    public Vector2 DrawSize
    {
        get
        {
            var size = Size;
            if (LastChild is InputView input && input.GetConnectionView() is { IsSlot: false } socket) size.X -= socket.Width;
            return size;
        }
    }

    public override Vector2 CalculateSize()
    {
        var last = LastChild;
        var right = last == null ? 0f : last.XY.X + last.Width;
        var tallest = 0f;
        foreach (var child in m_Childs) tallest = MathF.Max(tallest, child.Height);
        return new Vector2(right + MarginRight, tallest + MarginTop + MarginBottom);
    }

    /// <summary>
    /// Makes the line <paramref name="width"/> wide: a line ending in a statement mouth stretches the
    /// mouth, any other line packs its inputs against the right edge.
    /// </summary>
    public void UpdateAlignRight(float width)
    {
        if (Approximately(Width, width)) return;
        Width = width;
        if (LastChild is InputView last && last.GetConnectionView() is { m_ConnectionInputViewType: ConnectionInputViewType.Statement } socket)
        {
            socket.Width = width - (last.XY.X + socket.XY.X);
            return;
        }
        var space = BlockViewSettings.Get().ContentSpace.X;
        var x = width;
        for (var i = m_Childs.Count - 1; i >= 0; i--)
        {
            var input = m_Childs[i];
            x -= input.Width;
            input.XY = new Vector2(x, input.XY.Y);
            x -= space;
        }
    }
}
