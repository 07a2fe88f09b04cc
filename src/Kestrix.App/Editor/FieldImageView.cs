using Kestrix.Ui;

namespace Tessel;

/// <summary>Shows an image field's picture at the field's own size.</summary>
public class FieldImageView : FieldView
{
    protected RawImage? m_Image;

    /// <summary>The block picture of that name.</summary>
    internal static UiTexture? LoadTexture(string name) => string.IsNullOrEmpty(name) ? null : Resources.LoadTexture("images/blocks/" + name);

    protected override void SetComponents() => m_Image = Element.GetComponentInChildren<RawImage>(true);

    protected override void OnBindModel()
    {
        if (mField is not FieldImage image || m_Image == null) return;
        m_Image.Texture = LoadTexture(image.GetValue());
        m_Image.Element.SetSize(new System.Numerics.Vector2(image.Size.Width, image.Size.Height));
    }

    protected override float FieldWidth() => mField is FieldImage image ? image.Size.Width : 0f;
}
