using System.Globalization;
using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The angle dial. The field stores degrees clockwise from straight up; the pointer turns
/// counter-clockwise from the right. Dragging the pointer (or anywhere on the dial) turns it, in steps
/// of the field's gap counted from the starting angle.
/// </summary>
public class FieldAngleDialog : FieldDialog
{
    private UIElement? m_Pointer;
    private Text? m_AngleLabel;
    private UIElement? m_RotationAnchor;
    private int mStartAngle;
    private int mGap;
    private bool mSnap;

    /// <summary>The pointer's angle, counter-clockwise from the right.</summary>
    public int PointerAngle => (int)MathF.Round(m_Pointer?.Rotation ?? 0f);

    /// <summary>Field angle ↔ pointer angle; the same formula works both ways.</summary>
    public static int Convert(int angle)
    {
        var c = 90 - angle;
        return c < 0 ? c + 360 : c;
    }

    protected override void OnInit()
    {
        var field = mField as FieldAngle ?? throw new BlockModelException("The angle dial edits angle fields only.");
        m_Pointer = PartElement("Pointer");
        m_RotationAnchor = m_Pointer?.Parent;
        m_AngleLabel = Part<Text>("AngleLabel");

        var text = field.GetValue();
        int value;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)MathF.Round(f) : 0;
        }
        mStartAngle = Convert(value);
        mSnap = field.Gap > 0;
        mGap = (int)MathF.Round(field.Gap);
        ShowPointer(mStartAngle);

        foreach (var target in new[] { m_Pointer, Element.FindDeep("Dial") })
        {
            if (target == null) continue;
            var listener = UIEventListener.Get(target);
            listener.onBeginDrag = OnDrag;
            listener.onDrag = OnDrag;
            listener.onEndDrag = OnDrag;
            // A tap on the dial points there too.
            listener.onPointerDown = OnDrag;
        }
        AddCloseEvent(Write);
    }

    private void OnDrag(PointerEventData eventData)
    {
        if (m_RotationAnchor == null || !m_RotationAnchor.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        if (local.LengthSquared() < 1e-6f) return;
        var v = Vector2.Normalize(local);
        var degrees = MathF.Acos(Math.Clamp(Vector2.Dot(v, Vector2.UnitX), -1f, 1f)) * 57.29578f;
        if (v.Y < 0) degrees = -degrees;
        var angle = ((int)MathF.Round(degrees) % 360 + 360) % 360;
        if (mSnap)
        {
            angle = mGap == 0 ? mStartAngle : angle - (angle - mStartAngle) % mGap;
        }
        ShowPointer(angle);
    }

    private void ShowPointer(int pointerAngle)
    {
        if (m_Pointer != null) m_Pointer.Rotation = pointerAngle;
        if (m_AngleLabel != null) m_AngleLabel.Value = Convert(pointerAngle).ToString(CultureInfo.InvariantCulture) + "°";
    }

    private void Write()
    {
        var angle = Convert(((PointerAngle % 360) + 360) % 360);
        mField?.SetValue(angle.ToString(CultureInfo.InvariantCulture));
    }
}
