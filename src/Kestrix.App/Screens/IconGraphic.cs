using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The app's one icon component: a simple filled shape with rounded ends, drawn in the image's colour and
/// fitted into the element's rect. <see cref="Set"/> names the screen's icon set ("app", "drive",
/// "program", "dialog"), <see cref="Icon"/> the shape in it; the sets are listed in <see cref="IconSets"/>.
/// </summary>
public sealed class IconGraphic : Image
{
    private string mSet = IconSets.App;
    private string mIcon = "close";
    private UiColor mBackground = UiColor.White;

    public IconGraphic()
    {
        RaycastTarget = false;
    }

    public string Set
    {
        get => mSet;
        set { mSet = value ?? ""; SetVerticesDirty(); }
    }

    public string Icon
    {
        get => mIcon;
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    /// <summary>Colour of the holes cut into a filled shape (the camera's lens).</summary>
    public UiColor Background
    {
        get => mBackground;
        set { mBackground = value; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var draw = IconSets.Find(mSet, mIcon);
        if (draw == null) return false;
        var rect = Element.Rect;
        draw(new IconPainter(mesh, rect.Center, Math.Min(rect.Width, rect.Height), Color), this);
        return true;
    }
}
