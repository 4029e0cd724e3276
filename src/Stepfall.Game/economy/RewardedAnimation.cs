using System.Collections;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The coin shower that pays a reward: up to <see cref="MAX_SPAWNED_COINS"/> coin pictures burst out round the
/// centre of the screen and fly on curved paths into a target (the wallet), each paying its share as it lands,
/// over a background that holds and then fades.
/// </summary>
public sealed class RewardedAnimation : Component, IRewardAnimation
{
    public const float COLLECT_DELAY = 0.5f;

    public const int MAX_SPAWNED_COINS = 40;

    /// <summary>Screen height in canvas units when the panel has not been laid out yet.</summary>
    private const float FallbackHeight = 1080f;

    /// <summary>Below this share of the fade the panel already lets clicks through.</summary>
    private const float ReleaseInputBelow = 0.2f;

    public SceneObject? coinTemplate;

    /// <summary>How far past its start a coin first swings out, in multiples of its distance from the centre.</summary>
    public float factor = 4f;

    public RectTransform? target;

    /// <summary>Maps a coin's share of its flight time to its share of the path; a straight line when unset.</summary>
    public AnimationCurve? speedOverlay;

    public float minDuration = 1.2f;

    public float maxDuration = 1.8f;

    public int amount = 40;

    public float minDistanceFactor;

    public float maxDistanceFactor = 0.16f;

    public bool randomizeRotation;

    public CanvasGroup? canvasGroup;

    public SceneObject? backGround;

    public float startDelay = 1.75f;

    public float fadeOutDuration = 0.55f;

    public float clipDuration = 0.05f;

    public EventList onShow = new();

    public EventList onSpawn = new();

    public EventList onCollect = new();

    [NotCloned]
    private CoinCounter? m_coinCounter;

    private float lastAudioTimestamp;

    [NotCloned]
    public RectTransform? rootTransform;

    [NotCloned]
    public int[] coinValues = new int[MAX_SPAWNED_COINS];

    /// <summary>The scene's wallet, looked up again once the one cached is gone.</summary>
    public CoinCounter? coinCounter
    {
        get
        {
            if (!IsAlive(m_coinCounter))
            {
                m_coinCounter = World.FindFirst<CoinCounter>(includeInactive: true);
            }

            return m_coinCounter;
        }
    }

    /// <summary>Coin pictures in flight now, across every shower.</summary>
    public int flyingCoins { get; private set; }

    public int rewardAmount => amount;

    public void Redeem() => Redeem(amount, COLLECT_DELAY, true);

    public void Redeem(int count) => Redeem(count, COLLECT_DELAY, true);

    public void Redeem(int count, float delay, bool useBackground)
    {
        Spawn(count, delay);
        onShow.Invoke();
        StartRoutine(PanelRoutine(useBackground));
    }

    protected override void OnCreate()
    {
        rootTransform = GetComponent<RectTransform>();
        backGround?.SetActive(false);
        Menu.Allign(rootTransform);
    }

    private void Spawn(int count, float delay)
    {
        if (count <= 0 || coinTemplate is null)
        {
            return;
        }

        var pictures = ShowerShares.Split(count, coinValues);
        var height = ScreenHeight();
        var random = World.Random;
        for (var i = 0; i < pictures; i++)
        {
            var coin = SceneObject.Clone(coinTemplate, Transform);
            var rect = coin.GetComponent<RectTransform>();
            var turn = random.Range(0f, 360f) * MathX.Deg2Rad;
            var distance = random.Range(minDistanceFactor, maxDistanceFactor);
            var start = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (height * distance);
            if (rect is not null)
            {
                rect.AnchoredPosition = start;
            }

            if (randomizeRotation)
            {
                coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 360f * random.Value * MathX.Deg2Rad);
            }

            coin.SetActive(false);
            var duration = random.Range(minDuration, maxDuration);
            StartRoutine(Flight(coin, rect, delay, duration, coinValues[i]));
        }
    }

    private IEnumerator Flight(SceneObject coin, RectTransform? rect, float delay, float duration, int share)
    {
        flyingCoins++;
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        onSpawn.Invoke();
        coin.SetActive(true);
        var start = rect?.AnchoredPosition ?? Vector2.Zero;
        // The centre is the panel's own pivot, the origin of the coins' positions.
        var swing = start + (start * factor);
        var progress = 0f;
        while (progress < 1f)
        {
            progress = MathX.Clamp01(progress + (World.Time.DeltaTime / duration));
            var along = MathX.Clamp01(speedOverlay?.Evaluate(progress) ?? progress);
            // Read anew every frame: the coins follow a target that moves.
            var end = TargetPosition();
            var a = Vector2.Lerp(start, swing, along);
            var b = Vector2.Lerp(swing, end, along);
            if (rect is not null)
            {
                rect.AnchoredPosition = Vector2.Lerp(a, b, along);
            }

            yield return null;
        }

        coinCounter?.AddCoins(share);
        flyingCoins--;
        SceneObject.Destroy(coin);
        var now = World.Time.Time;
        if (now - lastAudioTimestamp > clipDuration)
        {
            lastAudioTimestamp = now;
            onCollect.Invoke();
        }
    }

    private IEnumerator PanelRoutine(bool useBackground)
    {
        var image = backGround?.GetComponent<Image>();
        backGround?.SetActive(true);
        if (image is not null)
        {
            image.Enabled = useBackground;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.Alpha = 1f;
        }

        yield return new WaitSeconds(startDelay);
        var fade = 0f;
        while (fade < 1f)
        {
            fade = MathX.Clamp01(fade + (World.Time.DeltaTime / fadeOutDuration));
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = 1f - (fade * fade * (3f - (2f * fade)));
                if (fade < ReleaseInputBelow)
                {
                    canvasGroup.Interactable = false;
                    canvasGroup.BlocksRaycasts = false;
                }
            }

            yield return null;
        }

        backGround?.SetActive(false);
        if (image is not null)
        {
            image.Enabled = true;
        }
    }

    /// <summary>The target's centre in the panel's own units, measured from the panel's pivot.</summary>
    private Vector2 TargetPosition()
    {
        if (target is null || rootTransform is null || !target.IsLaidOut || !rootTransform.IsLaidOut
            || !Matrix3x2.Invert(rootTransform.WorldMatrix, out var toPanel))
        {
            return Vector2.Zero;
        }

        var pixels = target.ScreenRect.Center;
        var screenHeight = World.Canvas.ScreenHeight;
        return Vector2.Transform(new Vector2(pixels.X, screenHeight - pixels.Y), toPanel);
    }

    private float ScreenHeight()
    {
        var height = rootTransform?.Size.Y ?? 0f;
        return height > 0f ? height : FallbackHeight;
    }
}
