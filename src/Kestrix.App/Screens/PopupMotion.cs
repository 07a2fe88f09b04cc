/*
 * Slides a pop-up card in with a coroutine run by its owner; the caller keeps the running routine
 * and the card's resting place between calls through the two ref parameters.
 */
using System.Collections;
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>The pop-ups' entrance: the card rises a little into place and fades in, eased out, in 200 ms.</summary>
internal static class PopupMotion
{
    public const float Seconds = 0.2f;
    public const float Rise = 48f;

    public static void SlideIn(UIComponent owner, UIElement? card, ref StepRoutine? running, ref Vector2? home)
    {
        if (card == null) return;
        owner.StopRoutine(running);
        // Taken on the first call only: a restart in mid-slide would otherwise take the lowered
        // position as home.
        home ??= card.AnchoredPosition;
        running = owner.StartRoutine(Slide(owner, card, home.Value));
    }

    private static IEnumerator Slide(UIComponent owner, UIElement card, Vector2 home)
    {
        var group = card.GetComponent<CanvasGroup>() ?? card.AddComponent<CanvasGroup>();
        var t = 0f;
        while (true)
        {
            // Cubic ease-out: t = 0.5 gives 0.875, so the card is 6 below home at alpha 0.9.
            var eased = 1f - (1f - t) * (1f - t) * (1f - t);
            card.AnchoredPosition = home + new Vector2(0, -Rise * (1f - eased));
            group.Alpha = 0.2f + 0.8f * eased;
            if (t >= 1f) yield break;
            yield return null;
            t = Math.Min(1f, t + owner.Loop.DeltaTime / Seconds);
        }
    }
}
