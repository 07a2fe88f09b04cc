/*
 * Builds an image field from a source name, a size and an alternative text, filling in defaults
 * for a missing source or unusable size, so that FromJson can pass on whatever the JSON object
 * holds.
 */
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>An image inside a row; its value is the image source name.</summary>
[FieldType("field_image")]
public class FieldImage : Field
{
    public const string DefaultSource = "fieldimage_default";

    public FieldImage(string? name, string? src, (int Width, int Height) size, string? alt)
        : base(name)
    {
        IsImage = true;
        mText = alt ?? "";
        SetValue(string.IsNullOrEmpty(src) ? DefaultSource : src);
        // Width and height fall back separately: (0, 20) becomes the default width with height 20,
        // and negative numbers count as missing.
        Size = (size.Width > 0 ? size.Width : Define.FIELD_IMAGE_WIDTH_DEFAULT,
            size.Height > 0 ? size.Height : Define.FIELD_IMAGE_HEIGHT_DEFAULT);
    }

    public (int Width, int Height) Size { get; }

    public static FieldImage FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json),
            JsonRead.Optional(json, "src"),
            (JsonRead.TruncatedInt(json, "width"), JsonRead.TruncatedInt(json, "height")),
            JsonRead.Optional(json, "alt"));
}
