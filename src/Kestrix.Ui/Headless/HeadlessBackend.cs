using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Draws nothing; keeps the last draw list for tests to inspect. Its window size is settable.</summary>
public sealed class HeadlessBackend : IRenderBackend
{
    public HeadlessBackend(float width = 1920, float height = 1080) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }

    public int FramesRendered { get; private set; }

    public DrawList? LastList { get; private set; }

    public void Render(DrawList list)
    {
        LastList = list;
        FramesRendered++;
    }
}
