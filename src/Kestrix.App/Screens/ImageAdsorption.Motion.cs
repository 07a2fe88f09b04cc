/*
 * Turns scrolling into a current picture and glides the list to a slot. Scroll events reach
 * OnScrollChanged, which sets imageSizeIndex and restyles the pictures; a pointer release seen in
 * Update, or a call to SelectItem, leads to MoveToSlot, which runs MoveContent as a routine. Pulse
 * runs beside this, one routine per light, begun in Start.
 */
using System.Collections;
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class ImageAdsorption
{
    public const float PulseScale = 1.02f;
    public const float PulseSpeed = 0.05f;

    private void OnScrollChanged()
    {
        if (content == null) return;
        // Inverse of SlotPosition: with size 384 and no spacing, Y 186 gives (186 + 198) / 384 =
        // slot 1.
        var slot = (content.AnchoredPosition.Y + SlotOffset) / (imgeSize + Spacing);
        var index = (int)MathF.Round(slot, MidpointRounding.ToEven);
        // The lower bound comes last, so a count of 0 gives index 0 and not -1.
        if (index >= count) index = count - 1;
        if (index < 0) index = 0;
        imageSizeIndex = index;
        ApplySizes();
        startPoitios = content.AnchoredPosition;
        curretPosition = content.AnchoredPosition;
    }

    /// <summary>The current picture large, lit and first; the others small and unlit.</summary>
    private void ApplySizes()
    {
        var current = imageSizeIndex.ToString();
        foreach (var picture in ShowImageList)
        {
            // Matches by index text and not by list position, so ShowText can change which picture
            // counts as current; one without the text is never current.
            var on = IndexText(picture) == current;
            picture.LocalScale = new Vector2(on ? imageMaxSize : imageMinSize);
            picture.AnchoredPosition = new Vector2(on ? SelectedX : OtherX, picture.AnchoredPosition.Y);
            picture.Find("light")?.SetActive(on);
            if (on) picture.SetAsFirstSibling();
        }
    }

    private void MoveToSlot(int index)
    {
        // Ends the previous glide first, as two running at once would both write the content's Y.
        StopRoutine(mMove);
        scrollRect?.StopMovement();
        mMove = StartRoutine(MoveContent(SlotPosition(index), imageMoveDuration));
    }

    private IEnumerator MoveContent(float targetY, float duration)
    {
        if (content == null) yield break;
        var from = content.AnchoredPosition.Y;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Loop.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            // Ease out: quick at first, settling softly into the slot.
            var eased = 1f - (1f - t) * (1f - t);
            SetContentY(from + (targetY - from) * eased);
        }
        // Lands exactly on the target, also when a duration of 0 skips the loop.
        SetContentY(targetY);
    }

    private void SetContentY(float y)
    {
        if (content == null) return;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        scrollRect?.StopMovement();
    }

    // Towards 1.02 and back at 0.05 per second, for as long as the carousel lives.
    private IEnumerator Pulse(UIElement light)
    {
        var scale = light.LocalScale.X;
        var direction = scale < PulseScale ? 1f : -1f;
        // The starting scale is the lower turning point: from 1 to 1.02 takes 0.4 seconds each
        // way.
        var low = scale;
        while (UIElement.IsAlive(light))
        {
            scale += direction * PulseSpeed * Loop.DeltaTime;
            if (scale >= PulseScale) { scale = PulseScale; direction = -1f; }
            else if (scale <= low) { scale = low; direction = 1f; }
            light.LocalScale = new Vector2(scale);
            yield return null;
        }
    }

    private string? IndexText(UIElement picture) => picture.Find(ImageShowIndexText)?.GetComponent<Text>()?.Value;

    private void SetIndexText(UIElement picture, string value)
    {
        var text = picture.Find(ImageShowIndexText)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
