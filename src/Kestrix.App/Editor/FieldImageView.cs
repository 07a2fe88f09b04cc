using Kestrix.Ui;

namespace Tessel;

/// <summary>Shows an image field's picture at the field's own size.</summary>
public class FieldImageView : FieldView
{
    protected RawImage? m_Image;

    /// <summary>Turns a texture name into a texture; the block resources replace the default lookup.</summary>
    public static Func<string, UiTexture?> TextureLoader { get; set; } = name => Resources.LoadTexture("images/blocks/" + name);

    internal static UiTexture? LoadTexture(string name) => string.IsNullOrEmpty(name) ? null : TextureLoader(name);

    protected override void SetComponents() => m_Image = Element.GetComponentInChildren<RawImage>(true);

    protected override void OnBindModel()
    {
        if (mField is not FieldImage image || m_Image == null) return;
        m_Image.Texture = LoadTexture(image.GetValue());
        m_Image.Element.SetSize(new System.Numerics.Vector2(image.Size.Width, image.Size.Height));
    }

    protected override float FieldWidth() => mField is FieldImage image ? image.Size.Width : 0f;
}
