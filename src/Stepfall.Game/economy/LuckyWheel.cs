using System.Collections;
using System.Globalization;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// The prize wheel: the player's bottle lies on a board of eight slices and a spin turns it several times
/// with a decelerating ease; the slice it stops on is the prize. Slice 0 holds a locked skin while one is
/// left, coins otherwise; the other slices pay coins. After a coin prize one more spin may be offered, once
/// per opening, for a watched rewarded advert.
/// </summary>
public sealed class LuckyWheel : Component
{
    private const float SpinAgainDelay = 0.3f;
    private const float CoinCloseDelay = 0.85f;
    private const float SkinPrizeDelay = 0.6f;

    public List<WheelSlice> slices = new();

    /// <summary>One per slice, each inside a holder (its parent) that the prize animation swells.</summary>
    public List<TextLabel> labels = new();

    public List<int> values = new();

    public float spinDuration = 3f;

    public float spinCount = 5f;

    public BottleList? bottleList;

    /// <summary>The wheel's scenery, active only while the wheel is open.</summary>
    public SceneObject? baseObject;

    /// <summary>What turns; its first child is the bottle shown, replaced by the player's skin at every opening.</summary>
    public Transform? spinnerBottle;

    /// <summary>The wheel's camera view.</summary>
    public WheelCameraShot? storeCam;

    /// <summary>Where the prize skin stands, on slice 0.</summary>
    public Transform? newBottleSlot;

    public AudioSource? rollAudio;

    public float rollAudioVolume = 0.5f;

    public Color normalSliceColor = Color.White;

    public Color selectedSliceColor = Color.White;

    public SceneObject? spinButton;

    public SceneObject? spinAgainSection;

    public float labelZoom = 1f;

    public float labelAnimationDuration = 0.3f;

    public EventList onShow = new();

    public EventList onHide = new();

    public EventList onStart = new();

    public EventList onTick = new();

    public EventList onEnd = new();

    public EventList onSpinAgain = new();

    [NotCloned]
    public CoinCounter? coinCounter;

    [NotCloned]
    public GameManager? gameManager;

    [NotCloned]
    public Bottle? loadedRandomBottle;

    public bool spinning;

    public bool freeSpin;

    public bool showing;

    public bool allUnlocked;

    [NotCloned]
    private Action<bool>? m_onSpinAgainWatched;

    [NotCloned]
    private readonly List<Collider> m_colliders = new();

    /// <summary>The slice the bottle points at now (or last pointed at), -1 before the first spin.</summary>
    public int selectedSlice { get; private set; } = -1;

    /// <summary>Id of the skin standing on slice 0 in this opening, -1 when slice 0 pays coins.</summary>
    public int prizeSkin { get; private set; } = -1;

    public void Show()
    {
        if (showing)
        {
            return;
        }

        showing = true;
        spinning = false;
        PrepareWheel();
        baseObject?.SetActive(true);
        ShowShot();
        onShow.Invoke();
    }

    public void Hide()
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        HideShot();
        baseObject?.SetActive(false);
        if (loadedRandomBottle is not null)
        {
            SceneObject.Destroy(loadedRandomBottle.SceneObject);
            loadedRandomBottle = null;
        }

        onHide.Invoke();
    }

    public void Spin()
    {
        if (spinning)
        {
            return;
        }

        // Still set, the offer of a second spin was not made yet: this is the opening's free spin.
        AnalyticsManager.SpinWheel(freeSpin);
        StartRoutine(SpinRoutine());
        spinButton?.SetActive(false);
    }

    /// <summary>The spin-again offer's button: one more spin once a rewarded advert has been watched to the end.</summary>
    public void RequestSpinAgain() => AdsProvider.StartAd(true, m_onSpinAgainWatched ??= OnSpinAgainWatched);

    protected override void OnCreate()
    {
        coinCounter = World.FindFirst<CoinCounter>(includeInactive: true);
        gameManager = World.FindFirst<GameManager>(includeInactive: true);
    }

    // The change of view goes through these two alone, so a scene-wide camera director can take it over in one place.
    private void ShowShot() => storeCam?.ShowShot();

    private void HideShot() => storeCam?.HideShot();

    private void PrepareWheel()
    {
        freeSpin = true;
        spinAgainSection?.SetActive(false);
        spinButton?.SetActive(true);
        for (var i = 0; i < slices.Count; i++)
        {
            slices[i].color = normalSliceColor;
            if (i < labels.Count && labels[i] is { } label)
            {
                label.Text = values[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        prizeSkin = -1;
        if (bottleList is not null)
        {
            PlacePrizeSkin(bottleList);
            DressSpinner(bottleList);
        }

        newBottleSlot?.SceneObject.SetActive(prizeSkin >= 0);
        if (labels.Count > 0)
        {
            labels[0].Transform.Parent?.SceneObject.SetActive(allUnlocked);
        }
    }

    private void PlacePrizeSkin(BottleList catalogue)
    {
        var id = LockedSkins.GetRandomUnlockedSkin(catalogue);
        if (id < 0)
        {
            allUnlocked = true;
            return;
        }

        if (newBottleSlot is null || catalogue.GetById(id) is not { } template)
        {
            return;
        }

        // Whatever the last opening left in the slot goes: one prize stands there at a time.
        if (loadedRandomBottle is not null)
        {
            SceneObject.Destroy(loadedRandomBottle.SceneObject);
        }

        var clone = SceneObject.Clone(template, newBottleSlot);
        ForDisplay(clone);
        var stand = newBottleSlot * TransformPose.FromToPose(clone.bottleBottom ?? clone.Transform, clone.Transform);
        clone.Transform.SetPositionAndRotation(stand.position, stand.rotation);
        loadedRandomBottle = clone;
        prizeSkin = id;
    }

    private void DressSpinner(BottleList catalogue)
    {
        if (spinnerBottle is null || spinnerBottle.ChildCount == 0)
        {
            return;
        }

        var shown = spinnerBottle.GetChild(0);
        if (catalogue.GetById(Persistent.data.lastSettedSkin) is not { } template)
        {
            World.Log.Warning("Lucky wheel: the selected skin is not in the catalogue.");
            return;
        }

        // The new bottle lies as the one it replaces did, so the scene decides how the bottle rests on the board.
        var clone = SceneObject.Clone(template, spinnerBottle);
        clone.Transform.LocalPosition = shown.LocalPosition;
        clone.Transform.LocalRotation = shown.LocalRotation;
        clone.Transform.SetAsFirstSibling();
        ForDisplay(clone);
        SceneObject.Destroy(shown.SceneObject);
    }

    // A bottle on show is scenery: nothing should roll against it or trip a trigger with it.
    private void ForDisplay(Bottle clone)
    {
        m_colliders.Clear();
        clone.SceneObject.GetComponentsInChildren(m_colliders, includeInactive: true);
        foreach (var collider in m_colliders)
        {
            collider.Enabled = false;
        }

        m_colliders.Clear();
    }

    private IEnumerator SpinRoutine()
    {
        spinning = true;
        onStart.Invoke();
        var total = (spinCount * 360f) + World.Random.Range(0f, 360f);
        var spinner = spinnerBottle;
        var start = spinner?.Rotation ?? Quaternion.Identity;
        for (var i = 0; i < slices.Count; i++)
        {
            slices[i].color = normalSliceColor;
        }

        var previous = -1;
        selectedSlice = 0;
        if (rollAudio is not null)
        {
            rollAudio.Volume = rollAudioVolume;
            rollAudio.Play();
        }

        var progress = 0f;
        while (true)
        {
            // A quadratic ease-out: quickest at the start, coming to rest at the total angle.
            var angle = total * progress * (2f - progress);
            if (spinner is not null)
            {
                spinner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad) * start;
                selectedSlice = WheelPointer.SliceOf(spinner.Up);
            }

            if (selectedSlice != previous)
            {
                if (selectedSlice < slices.Count)
                {
                    slices[selectedSlice].color = selectedSliceColor;
                }

                if (previous >= 0 && previous < slices.Count)
                {
                    slices[previous].color = normalSliceColor;
                }

                previous = selectedSlice;
                onTick.Invoke();
            }

            if (rollAudio is not null)
            {
                rollAudio.Volume = rollAudioVolume * (1f - progress);
            }

            yield return null;
            progress += World.Time.DeltaTime / spinDuration;
            if (progress >= 1f)
            {
                break;
            }
        }

        AnimatePrize(selectedSlice);
        onEnd.Invoke();
        rollAudio?.Stop();
        spinning = false;
    }

    private void AnimatePrize(int slice)
    {
        var coinPrize = slice != 0 || allUnlocked || prizeSkin < 0;
        var target = coinPrize
            ? (slice < labels.Count ? labels[slice].Transform.Parent : null)
            : newBottleSlot;
        if (target is null)
        {
            Award(slice, coinPrize);
            return;
        }

        var from = target.LocalScale;
        target.TweenLocalScale(from * labelZoom, labelAnimationDuration)
            .SetEase(Ease.InOutCubic)
            .SetLoops(2, LoopType.PingPong)
            .OnComplete(() => Award(slice, coinPrize));
    }

    private void Award(int slice, bool coinPrize)
    {
        if (coinPrize)
        {
            coinCounter?.AddCoins(slice < values.Count ? values[slice] : 0);
            if (AdsProvider.isRewardedReady && freeSpin)
            {
                freeSpin = false;
                SceneObject.DelayedCall(SpinAgainDelay, OfferSpinAgain);
            }
            else
            {
                SceneObject.DelayedCall(CoinCloseDelay, Hide);
            }

            return;
        }

        var skin = prizeSkin;
        SceneObject.DelayedCall(SkinPrizeDelay, () => GiveSkin(skin));
    }

    private void OfferSpinAgain()
    {
        spinAgainSection?.SetActive(true);
        onSpinAgain.Invoke();
    }

    private void GiveSkin(int skin)
    {
        Persistent.data.UnlockSkin(skin);
        Persistent.data.lastSettedSkin = skin;
        Persistent.Save();
        gameManager?.LoadBottle();
        Hide();
    }

    private void OnSpinAgainWatched(bool watched)
    {
        if (!watched)
        {
            return;
        }

        spinAgainSection?.SetActive(false);
        spinButton?.SetActive(true);
    }
}
