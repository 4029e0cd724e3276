using System.Collections;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The settings panel: an on or off picture for each switch, and the switch icons folding out of the
/// settings button in a row and back into it with a short eased animation.
/// </summary>
public sealed class ScrollingIconsSettings : BaseSettings
{
    /// <summary>Milliseconds of the vibration that confirms vibration was switched on.</summary>
    public const int VIBRATION_FEEDBACK_MILLISECONDS = 50;

    public float toggleDuration = 0.2f;

    public Image? bgmImage;

    public Image? sfxImage;

    public Image? vbrImage;

    public Image? qltImage;

    /// <summary>Further icons that fold out after the four switches.</summary>
    public List<Image> otherIcons = new();

    public Sprite? bgmOn;

    public Sprite? bgmOff;

    public Sprite? sfxOn;

    public Sprite? sfxOff;

    public Sprite? vbrOn;

    public Sprite? vbrOff;

    public Sprite? qltOn;

    public Sprite? qltOff;

    /// <summary>Also fade <see cref="mainCanvas"/> with the icons.</summary>
    public bool canvasAnimation;

    public CanvasGroup? mainCanvas;

    /// <summary>Offset between two neighbouring icons when folded out, in canvas units (y up).</summary>
    public Vector3 directionOffset = new(0f, -60f, 0f);

    /// <summary>The icons that take part, in order; built on creation.</summary>
    public List<Transform> iconTransforms = new();

    /// <summary>True while the icons are folded in.</summary>
    public bool showing = true;

    public override void ToggleBgm()
    {
        base.ToggleBgm();
        ShowSwitch(bgmImage, bgm, bgmOn, bgmOff);
    }

    public override void ToggleSfx()
    {
        base.ToggleSfx();
        ShowSwitch(sfxImage, sfx, sfxOn, sfxOff);
    }

    public override void ToggleVbr()
    {
        base.ToggleVbr();
        ShowSwitch(vbrImage, vbr, vbrOn, vbrOff);
        if (vbr)
        {
            // A desktop has no vibrator; the device still hears the request.
            World.Device.Vibrate();
        }
    }

    public override void ToggleQlt()
    {
        base.ToggleQlt();
        ShowSwitch(qltImage, qlt, qltOn, qltOff);
    }

    /// <summary>Folds the icons out when they are in, and back in when they are out.</summary>
    public void ToggleIcons()
    {
        var wasIn = showing;
        showing = !showing;
        StartRoutine(Fold(outward: wasIn));
    }

    /// <summary>Folds the icons in, unless they are in already.</summary>
    public void HideIcons()
    {
        if (showing)
        {
            return;
        }

        showing = true;
        StartRoutine(Fold(outward: false));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        iconTransforms.Clear();
        AddIcon(bgmImage);
        AddIcon(sfxImage);
        AddIcon(vbrImage);
        AddIcon(qltImage);
        foreach (var icon in otherIcons)
        {
            AddIcon(icon);
        }

        SetIconsPosition(0f);
    }

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        ShowSwitch(bgmImage, bgm, bgmOn, bgmOff);
        ShowSwitch(sfxImage, sfx, sfxOn, sfxOff);
        ShowSwitch(vbrImage, vbr, vbrOn, vbrOff);
        ShowSwitch(qltImage, qlt, qltOn, qltOff);
    }

    private static void ShowSwitch(Image? icon, bool on, Sprite? onPicture, Sprite? offPicture)
    {
        if (IsAlive(icon))
        {
            icon!.Texture = on ? onPicture : offPicture;
        }
    }

    private static float SmoothStep(float u) => u * u * (3f - (2f * u));

    private void AddIcon(Image? icon)
    {
        // A hidden icon leaves no gap in the row.
        if (IsAlive(icon) && icon!.SceneObject.ActiveInHierarchy)
        {
            iconTransforms.Add(icon.Transform);
        }
    }

    /// <summary>Places the icons at fold-out progress <paramref name="progress"/>: hidden at the button at 0, in a row at 1.</summary>
    private void SetIconsPosition(float progress)
    {
        progress = MathX.Clamp01(progress);
        for (var i = 0; i < iconTransforms.Count; i++)
        {
            var icon = iconTransforms[i];
            if (!SceneObject.IsAlive(icon.SceneObject))
            {
                continue;
            }

            icon.SceneObject.SetActive(progress != 0f);
            var offset = directionOffset * (progress * (i + 1));
            if (icon.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(offset.X, offset.Y);
            }
            else
            {
                icon.LocalPosition = offset;
            }
        }
    }

    private IEnumerator Fold(bool outward)
    {
        var progress = 0f;
        while (true)
        {
            // Real time, so the panel also opens over a paused game.
            progress = MathX.Clamp01(progress + (toggleDuration > 0f ? World.Time.UnscaledDeltaTime / toggleDuration : 1f));
            var eased = SmoothStep(outward ? progress : 1f - progress);
            SetIconsPosition(eased);
            if (canvasAnimation && IsAlive(mainCanvas))
            {
                mainCanvas!.Alpha = eased;
            }

            if (progress >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
