using System.Collections;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// A screen fade drawn as a full-screen interface image; its canvas group's opacity is the cover level.
/// Put it on the topmost canvas so it also covers the menus. While it covers the screen it swallows the
/// pointer, so nothing underneath is clicked during a scene change.
/// </summary>
public sealed class UIScreenFade : ScreenFade
{
    public CanvasGroup? canvasGroup;

    public Image? image;

    private Routine? m_pictureFade;

    public override object? In(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        StartPictureFade(seconds, 1f, 0f);
        return base.In(fadeVolume, seconds);
    }

    public override object? Out(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        StartPictureFade(seconds, 0f, 1f);
        return base.Out(fadeVolume, seconds);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        if (image is not null)
        {
            image.Color = m_fadeColor;
        }

        Menu.Align(GetComponent<RectTransform>());
    }

    private void StartPictureFade(float seconds, float startAlpha, float endAlpha)
    {
        StopRoutine(m_pictureFade);
        m_pictureFade = null;
        if (IsActiveAndEnabled)
        {
            m_pictureFade = StartRoutine(Fade(seconds, startAlpha, endAlpha));
        }
    }

    private IEnumerator Fade(float duration, float startAlpha, float endAlpha)
    {
        var covering = endAlpha == 1f;
        if (covering && image is not null)
        {
            image.Enabled = true;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = covering;
            canvasGroup.BlocksRaycasts = covering;
        }

        var alpha = 0f;
        while (true)
        {
            var time = World.Time;
            // Game time at normal speed; real time while paused or slowed, so a fade never stalls.
            var step = time.TimeScale == 1f ? time.DeltaTime : time.UnscaledDeltaTime;
            alpha = MathX.Clamp01(alpha + RampStep(step, duration));
            var eased = alpha * alpha * (3f - (2f * alpha));
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = startAlpha + ((endAlpha - startAlpha) * MathX.Clamp01(eased));
            }

            if (alpha >= 1f)
            {
                break;
            }

            yield return null;
        }

        if (endAlpha <= 0f && image is not null)
        {
            image.Enabled = false;
        }
    }
}
