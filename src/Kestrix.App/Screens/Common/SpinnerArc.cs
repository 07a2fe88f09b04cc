using Kestrix.Ui;

namespace Kestrix;

/// <summary>An open ring in the image's colour that turns clockwise as <see cref="Phase"/> goes from 0 to 1: something is under way.</summary>
public sealed class SpinnerArc : Image
{
    private float mPhase;

    public SpinnerArc()
    {
        RaycastTarget = false;
    }

    /// <summary>How far the arc has turned, in whole turns (0 to 1).</summary>
    public float Phase
    {
        get => mPhase;
        set { mPhase = value - MathF.Floor(value); SetVerticesDirty(); }
    }

    /// <summary>The share of the circle the arc covers.</summary>
    public float Sweep { get; set; } = 0.3f;

    /// <summary>The ring's width as a share of the element's size.</summary>
    public float Width { get; set; } = 0.07f;

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        var painter = new IconPainter(mesh, rect.Center, Math.Min(rect.Width, rect.Height), Color);
        var start = MathF.PI / 2f - mPhase * MathF.Tau;
        painter.Arc(System.Numerics.Vector2.Zero, 0.5f - Width / 2f, Width, start - Sweep * MathF.Tau, start, 24);
        return true;
    }
}
