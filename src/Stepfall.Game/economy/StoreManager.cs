using System.Globalization;
using Ostrale;
using Quorvel.Ads;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// The skin store: a showroom of every catalogue skin standing on shelf spots, locked ones in the lock look
/// and the selected one glowing. A tap on an unlocked bottle selects it; the unlock button buys a random
/// locked skin for a fixed price and the advert button pays a fixed reward. Closing the store puts a newly
/// selected skin on the player's bottle.
/// </summary>
/// <remarks>
/// The display clones are made the first time the store opens, not with the scene: the scene is loaded
/// again for every run, and most runs never open the store.
/// </remarks>
public sealed class StoreManager : Component
{
    public const int AD_COINS_REWARD = 200;

    public const int UNLOCK_COST = 1000;

    /// <summary>How far the pointing ray reaches into the showroom.</summary>
    private const float PointingReach = 50f;

    public SceneObject? baseObject;

    public BottleList? bottleList;

    /// <summary>The showroom's camera shot.</summary>
    public StoreShot? storeCam;

    /// <summary>The section roots in display order; every transform below a root is one of its shelf spots.</summary>
    public List<Transform> sections = new();

    public SceneObject? unlockButton;

    public TextLabel? unlockButtonLabel;

    public SceneObject? watchAdButton;

    public TextLabel? watchAdButtonLabel;

    public SectionScroller? sectionScroller;

    public int m_adCoinsReward = AD_COINS_REWARD;

    public int m_unlockCost = UNLOCK_COST;

    public EventList onShow = new();

    public EventList onHide = new();

    public EventList onSelect = new();

    public EventList onBuy = new();

    public EventList onLowBudget = new();

    [NotCloned]
    private readonly List<Transform> sectionSpots = new();

    [NotCloned]
    private readonly Dictionary<int, Bottle> bottles = new();

    [NotCloned]
    private readonly Dictionary<int, int> bottlesSection = new();

    [NotCloned]
    private Camera? mainCamera;

    [NotCloned]
    private GameManager? gameManager;

    [NotCloned]
    private CoinCounter? coinCounter;

    [NotCloned]
    private Bottle? savedSelectedBottle;

    private int previousSettedBottle;

    private bool showing;

    private bool showroomBuilt;

    private bool pressed;

    /// <summary>Coins for a fully watched rewarded advert.</summary>
    public int adCoinsReward
    {
        get => m_adCoinsReward;
        set => m_adCoinsReward = value;
    }

    /// <summary>Price of one random unlock.</summary>
    public int unlockCost
    {
        get => m_unlockCost;
        set => m_unlockCost = value;
    }

    public bool isShowing => showing;

    /// <summary>The number of skins still locked: skin 0 is unlocked without being listed in the save record.</summary>
    public int unlockableBottles => (bottleList?.count ?? 0) - Persistent.data.unlockedSkinsCount - 1;

    /// <summary>The player can afford an unlock and a skin is left to unlock.</summary>
    public bool canUnlock => coinCounter is not null && coinCounter.totalCoins >= m_unlockCost && unlockableBottles > 0;

    /// <summary>The shelf spots, section by section.</summary>
    public IReadOnlyList<Transform> spots => sectionSpots;

    /// <summary>The display clone of the selected skin, once the showroom is built.</summary>
    public Bottle? selectedBottle => bottles.TryGetValue(Persistent.data.lastSettedSkin, out var bottle) ? bottle : null;

    /// <summary>The display clone of a skin, once the showroom is built.</summary>
    public Bottle? GetDisplayed(int id) => bottles.TryGetValue(id, out var bottle) ? bottle : null;

    /// <summary>The section a skin stands in, or -1.</summary>
    public int GetSection(int id) => bottlesSection.TryGetValue(id, out var section) ? section : -1;

    /// <summary>The id of a random skin the save record does not count as unlocked, or -1 when none is left.</summary>
    public static int GetRandomUnlockedSkin(BottleList bottleList)
    {
        ArgumentNullException.ThrowIfNull(bottleList);
        var data = Persistent.data;
        var locked = 0;
        for (var i = 0; i < bottleList.count; i++)
        {
            locked += data.IsSkinUnlocked(bottleList.GetIdByIndex(i)) ? 0 : 1;
        }

        if (locked == 0)
        {
            return -1;
        }

        var pick = World.Current.Random.Range(0, locked);
        for (var i = 0; i < bottleList.count; i++)
        {
            var id = bottleList.GetIdByIndex(i);
            if (!data.IsSkinUnlocked(id) && pick-- == 0)
            {
                return id;
            }
        }

        return -1;
    }

    public void SetParameter(LevelGenerator.GameParameters gameParameters)
    {
        ArgumentNullException.ThrowIfNull(gameParameters);
        m_adCoinsReward = gameParameters.adCoinsReward;
        m_unlockCost = gameParameters.unlockCost;
    }

    public void ShowStore()
    {
        if (showing)
        {
            return;
        }

        if (watchAdButtonLabel is not null)
        {
            watchAdButtonLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", m_adCoinsReward);
        }

        if (unlockButtonLabel is not null)
        {
            unlockButtonLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}", m_unlockCost);
        }

        showing = true;
        baseObject?.SetActive(true);
        storeCam?.ShowShot();
        if (showroomBuilt)
        {
            ReloadAllBottles();
        }
        else
        {
            BuildShowroom();
        }

        var selected = Persistent.data.lastSettedSkin;
        previousSettedBottle = selected;
        SelectBottle(GetDisplayed(selected));
        sectionScroller?.SetSection(Math.Max(0, GetSection(selected)));
        UpdateWatchAdButton();
        pressed = false;
        onShow.Invoke();
    }

    public void HideStore()
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        storeCam?.HideShot();
        baseObject?.SetActive(false);
        if (Persistent.data.lastSettedSkin != previousSettedBottle)
        {
            gameManager?.LoadBottle();
        }

        onHide.Invoke();
    }

    /// <summary>The unlock button: a random locked skin for the price, or the low-budget event.</summary>
    public void UnlockRandomSkin()
    {
        if (coinCounter is null || coinCounter.totalCoins < m_unlockCost)
        {
            onLowBudget.Invoke();
            return;
        }

        if (bottleList is null)
        {
            return;
        }

        var id = GetRandomUnlockedSkin(bottleList);
        if (id == -1)
        {
            return;
        }

        Unlock(id);
        coinCounter.SubCoins(m_unlockCost);
    }

    /// <summary>The advert button: the reward is paid only for an advert watched to the end.</summary>
    public void WatchRewardedAd() => AdsProvider.StartAd(true, OnRewardedAdEnded);

    /// <summary>Unlocks and selects the skin, then closes the store.</summary>
    public void Unlock(int bottleId)
    {
        Persistent.data.UnlockSkin(bottleId);
        if (bottles.ContainsKey(bottleId))
        {
            ReloadBottle(bottleId);
            SelectBottle(GetDisplayed(bottleId));
        }
        else
        {
            Persistent.data.lastSettedSkin = bottleId;
            Persistent.Save();
        }

        HideStore();
        onBuy.Invoke();
    }

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        coinCounter = World.FindFirst<CoinCounter>(includeInactive: true);
        mainCamera = Camera.Main;
        baseObject?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!showing)
        {
            return;
        }

        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            // A press on a button of the interface is the button's, not a tap on the bottle behind it.
            pressed = !World.Canvas.IsPointerOverInterface();
            savedSelectedBottle = pressed ? BottleUnderPointer() : null;
        }

        if (input.GetMouseButtonUp(0) && pressed)
        {
            pressed = false;
            if (ReferenceEquals(BottleUnderPointer(), savedSelectedBottle))
            {
                SelectBottle(savedSelectedBottle);
                onSelect.Invoke();
            }

            savedSelectedBottle = null;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (showing)
        {
            UpdateWatchAdButton();
        }
    }

    private void UpdateWatchAdButton() => watchAdButton?.SetActive(AdsProvider.isRewardedReady);

    private void OnRewardedAdEnded(bool watched)
    {
        if (watched)
        {
            coinCounter?.AddCoins(m_adCoinsReward);
        }
    }

    private void BuildShowroom()
    {
        showroomBuilt = true;
        sectionSpots.Clear();
        foreach (var section in sections)
        {
            AddSpotsBelow(section);
        }

        if (bottleList is null)
        {
            return;
        }

        var count = Math.Min(bottleList.count, sectionSpots.Count);
        if (count < bottleList.count)
        {
            World.Log.Warning("The showroom has fewer spots than the catalogue has skins.");
        }

        for (var i = 0; i < count; i++)
        {
            Place(bottleList.GetIdByIndex(i), sectionSpots[i]);
        }

        selectedBottle?.SetHighlight(true);
    }

    private void AddSpotsBelow(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.ActiveSelf)
            {
                sectionSpots.Add(child);
                AddSpotsBelow(child);
            }
        }
    }

    /// <summary>A clone of the skin standing with its bottom point on the spot, turned like it.</summary>
    private void Place(int id, Transform spot)
    {
        var template = bottleList?.GetById(id);
        if (template is null || baseObject is null)
        {
            return;
        }

        var clone = SceneObject.Clone(template, baseObject.Transform);
        if (clone.bottleBottom is { } bottom)
        {
            var pose = spot * TransformPose.FromToPose(bottom, clone.Transform);
            clone.Transform.SetPositionAndRotation(pose.position, pose.rotation);
        }
        else
        {
            clone.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }

        if (!Persistent.data.IsSkinUnlocked(id))
        {
            clone.Lock();
        }

        bottles.TryAdd(id, clone);
        if (!bottlesSection.ContainsKey(id))
        {
            bottlesSection[id] = spot.Parent is { } parent ? sections.IndexOf(parent) : -1;
        }
    }

    /// <summary>A fresh clone where the old one stood, so its lock look follows the save record.</summary>
    private void ReloadBottle(int id)
    {
        if (!bottles.Remove(id, out var old))
        {
            return;
        }

        Place(id, old.bottleBottom ?? old.Transform);
        SceneObject.Destroy(old.SceneObject);
    }

    private void ReloadAllBottles()
    {
        if (bottleList is null)
        {
            return;
        }

        for (var i = 0; i < bottleList.count; i++)
        {
            ReloadBottle(bottleList.GetIdByIndex(i));
        }
    }

    /// <summary>Makes an unlocked clone the selected skin: it glows and the save record names it.</summary>
    private void SelectBottle(Bottle? bottle)
    {
        if (bottle is null || !Persistent.data.IsSkinUnlocked(bottle.id))
        {
            return;
        }

        selectedBottle?.SetHighlight(false);
        bottle.SetHighlight(true);
        Persistent.data.lastSettedSkin = bottle.id;
        Persistent.Save();
    }

    /// <summary>The display clone under the pointer: the player's own bottle and the course do not count.</summary>
    private Bottle? BottleUnderPointer()
    {
        var camera = mainCamera is { IsDestroyed: false } ? mainCamera : mainCamera = Camera.Main;
        if (camera is null || baseObject is null)
        {
            return null;
        }

        var device = World.Device;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition, device.ScreenWidth, device.ScreenHeight);
        if (!World.Physics.Raycast(ray, out var hit, PointingReach))
        {
            return null;
        }

        var bottle = hit.Collider.SceneObject.GetComponentInParent<Bottle>();
        return bottle is not null && bottle.Transform.IsChildOf(baseObject.Transform) ? bottle : null;
    }
}
