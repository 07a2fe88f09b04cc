using Kestrix.Ui;

namespace Kestrix;

public abstract partial class DriveControlUIForm
{
    /// <summary>Windows this close to square or squarer are laid out as tablets (4:3 and 3:2 are, 16:10 and 16:9 are not).</summary>
    public const float TabletAspectLimit = 1.5f;

    /// <summary>The device kind from a device model name: phones start "iph", tablets "ipa".</summary>
    public static bool? IsTabletModel(string? model)
    {
        var name = (model ?? "").Trim().ToLowerInvariant();
        if (name.StartsWith("iph", StringComparison.Ordinal)) return false;
        if (name.StartsWith("ipa", StringComparison.Ordinal)) return true;
        return null;
    }

    /// <summary>
    /// A desktop has no device model: the window's shape decides. A model name given in
    /// KESTRIX_DEVICE_MODEL is honoured first.
    /// </summary>
    public static bool IsTablet(string? model, float width, float height)
    {
        var byModel = IsTabletModel(model);
        if (byModel.HasValue) return byModel.Value;
        return height > 0 && width / height <= TabletAspectLimit;
    }

    /// <summary>Whether the tablet background was put in place when the screen was created.</summary>
    public bool TabletLayout { get; private set; }

    private void ApplyTabletBackground()
    {
        var screen = Element.Canvas?.ScreenSize ?? UICanvas.DefaultReferenceResolution;
        TabletLayout = IsTablet(Environment.GetEnvironmentVariable("KESTRIX_DEVICE_MODEL"), screen.X, screen.Y);
        if (!TabletLayout) return;
        var background = GetComponent<Image>();
        if (background == null) return;
        // The tablet picture is optional art; without it the screen keeps its own backdrop.
        var sprite = Resources.Exists(TabletBackground) ? Resources.LoadSprite(TabletBackground) : null;
        if (sprite != null) background.Sprite = sprite;
    }
}
