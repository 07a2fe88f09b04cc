using System.Numerics;
using Tessel;

namespace Kestrix;

public sealed partial class MosaicUIForm
{
    public const float ZoomStep = 0.1f;

    private void ScaleLargeHandle()
    {
        Click();
        ApplyZoom(ScaleVc + new Vector2(ZoomStep));
    }

    private void ScaleLessHandle()
    {
        Click();
        ApplyZoom(ScaleVc - new Vector2(ZoomStep));
    }

    /// <summary>Zoom 1 and the coding area back at its start.</summary>
    private void RecoverHandle()
    {
        ApplyZoom(Vector2.One);
        MoveAreaHome();
    }

    private void ApplyZoom(Vector2 wanted)
    {
        // Whole tenths, so ten steps up and ten down land exactly where they started.
        var zoom = Math.Clamp(MathF.Round(wanted.X * 10f) / 10f, WorkspaceView.MinZoom, WorkspaceView.MaxZoom);
        if (WorkspaceView != null) WorkspaceView.Zoom = zoom;
        ScaleVc = new Vector2(BlockContent?.LocalScale.X ?? zoom);
    }
}
