/*
 * Covers or clears the view by easing a canvas group's opacity. In and Out stop this component's
 * running routines, start Fade in their direction, then return the base's result. Fade counts from
 * full or no cover, whatever the opacity was before.
 */
using System.Collections;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>A <see cref="Fader"/> drawn as an eased interface image over its own full rectangle.</summary>
public sealed class UIFader : Fader
{
    public Image? image;

    public CanvasGroup? canvasGroup;

    public override object? In(bool fadeVolume)
    {
        // A new fade replaces whatever ran: the picture and the volume ramp alike.
        StopAllRoutines();
        StartRoutine(Fade(fadeIn: true));
        // Comes after the stop, which would otherwise end any routine the base starts on this
        // component.
        return base.In(fadeVolume);
    }

    public override object? Out(bool fadeVolume)
    {
        StopAllRoutines();
        StartRoutine(Fade(fadeIn: false));
        return base.Out(fadeVolume);
    }

    protected override void OnCreate()
    {
        Menu.Align(GetComponent<RectTransform>());
        canvasGroup = GetComponent<CanvasGroup>();
    }

    private IEnumerator Fade(bool fadeIn)
    {
        SetImageEnabled(true);
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = !fadeIn;
            canvasGroup.BlocksRaycasts = !fadeIn;
        }

        var alpha = 0f;
        while (true)
        {
            // A duration of zero or less gives a full step, so the fade ends in its first pass
            // without yielding.
            alpha = MathF.Min(alpha + (m_duration > 0f ? World.Time.DeltaTime / m_duration : 1f), 1f);
            var cover = MathX.Clamp01(fadeIn ? 1f - alpha : alpha);
            if (canvasGroup is not null)
            {
                // Smoothstep: a cover of 0.25 gives 0.0625 * 2.5, about 0.156, while 0 and 1 stay
                // exact.
                canvasGroup.Alpha = cover * cover * (3f - (2f * cover));
            }

            if (alpha >= 1f)
            {
                break;
            }

            yield return null;
        }

        // After a fade-out the image stays on to hold the cover.
        SetImageEnabled(!fadeIn);
    }

    private void SetImageEnabled(bool enabled)
    {
        if (IsAlive(image))
        {
            image!.Enabled = enabled;
        }
    }
}
