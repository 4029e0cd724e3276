using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The store's screen over the showroom: the title with the collection count, the close button at the top
/// right (Escape presses it), the page dots of the cabinets, the big unlock button with its price, the advert
/// button with its reward beside it, and the notice that pops up when the coins fall short. The bottles
/// themselves are 3D, in the showroom behind; the interface keeps to the top and bottom bands.
/// </summary>
internal static class StoreScreen
{
    private const float CloseSize = 104f;
    private const float Margin = 40f;

    /// <summary>Height of the bottom row's middle above the screen's foot, and the room between its pieces.</summary>
    private const float ButtonRow = 100f;

    private const float ButtonGap = 36f;

    private static readonly Vector2 UnlockSize = new(500f, 128f);
    private static readonly Vector2 AdSize = new(300f, 128f);

    public static Menu Build(Transform parent, ScreenContext context, StoreManager store)
    {
        var menu = MenuPanel("StoreScreen", parent);
        var root = menu.Transform;
        var builder = context.Builder;

        ShadowedText("Title", root, "Store/Title", Top, new Vector2(900f, 110f), new Vector2(0f, -78f), 84f);
        // In the top bar, beside the close button, clear of the cabinet below.
        var count = Panel("Collected", root, TopRight, new Vector2(300f, 72f), new Vector2(-(Margin + CloseSize + 28f + 150f), -(Margin + (CloseSize * 0.5f))), ScreenPalette.Pill, 36f, shadow: false);
        var status = root.SceneObject.AddComponent<StoreStatus>();
        status.collectedLabel = Label("Caption", count.Transform, Center, new Vector2(280f, 70f), Vector2.Zero, 36f, Color.White);
        status.collectedFormat = "Store/Collected";

        var close = builder.RoundIconButton("Close", root, TopRight, CloseSize, new Vector2(-(Margin + (CloseSize * 0.5f)), -(Margin + (CloseSize * 0.5f))), ScreenPalette.Wheel, StoreIcons.Close, Color.White);
        close.OnClick.Bind(context.UiManager, static u => u.HideStore());
        menu.backButton = close;

        BuildPageDots(root, store);
        BuildUnlockButton(root, builder, store, status);
        BuildAdButton(root, builder, store);
        BuildLowBudgetNotice(root, status);
        store.onShow.Bind(status, static s => s.Refresh());
        store.onLowBudget.Bind(status, static s => s.ShowLowBudget());
        return menu;
    }

    private static void BuildPageDots(Transform root, StoreManager store)
    {
        var scroller = store.sectionScroller;
        var slots = Math.Max(1, scroller?.slotCount ?? 1);
        var width = (44f * slots) + 44f;
        // In the button row, to the left of the unlock button as the advert button stands to its right: the
        // close look at a bottle fills the screen down to the buttons, so any place above them covers its pedestal.
        var x = -((UnlockSize.X * 0.5f) + ButtonGap + (width * 0.5f));
        var strip = Panel("PageDots", root, Bottom, new Vector2(width, 44f), new Vector2(x, ButtonRow), ScreenPalette.Pill, 22f, shadow: false).SceneObject.GetComponent<RectTransform>()!;
        var dots = strip.SceneObject.AddComponent<StorePageDots>();
        dots.scroller = scroller;
        for (var i = 0; i < slots; i++)
        {
            var dot = Panel("Dot " + i, strip.Transform, Center, new Vector2(StorePageDots.DotSize), new Vector2((i - ((slots - 1) * 0.5f)) * 44f, 0f), Color.White, StorePageDots.DotSize * 0.5f, shadow: false);
            dots.dots.Add(dot);
        }

        scroller?.onChangeSection.Bind(dots, static (d, index) => d.Show(index));
    }

    private static void BuildUnlockButton(Transform root, ScreenBuilder builder, StoreManager store, StoreStatus status)
    {
        var unlock = builder.Button("Unlock", root, Bottom, UnlockSize, new Vector2(0f, ButtonRow), ScreenPalette.Store, UnlockSize.Y * 0.5f);
        unlock.OnClick.Bind(store, static s => s.UnlockRandomSkin());
        Icon("Glyph", unlock.Transform, ScreenIcons.Lock, Left, 66f, new Vector2(78f, 2f), Color.White);
        Text("Caption", unlock.Transform, "Store/Unlock", Left, new Vector2(230f, 60f), new Vector2(140f + 115f, 22f), 42f, Color.White, TextAlignment.Left);
        var price = Node("Price", unlock.Transform, Left, new Vector2(300f, 56f), new Vector2(140f + 150f, -28f));
        Icon("Coin", price.Transform, ScreenIcons.Coin, Left, 44f, new Vector2(22f, 0f), Color.White);
        store.unlockButtonLabel = Label("Amount", price.Transform, Left, new Vector2(240f, 56f), new Vector2(56f + 120f, 0f), 44f, ScreenPalette.CoinGold, TextAlignment.Left);
        store.unlockButton = unlock.SceneObject;
        status.unlockButton = unlock.Transform;
    }

    private static void BuildAdButton(Transform root, ScreenBuilder builder, StoreManager store)
    {
        var x = (UnlockSize.X * 0.5f) + ButtonGap + (AdSize.X * 0.5f);
        var watch = builder.Button("WatchAd", root, Bottom, AdSize, new Vector2(x, ButtonRow), ScreenPalette.Play, AdSize.Y * 0.5f);
        watch.OnClick.Bind(store, static s => s.WatchRewardedAd());
        Icon("Glyph", watch.Transform, StoreIcons.Video, Left, 64f, new Vector2(70f, 0f), Color.White);
        Icon("Coin", watch.Transform, ScreenIcons.Coin, Left, 44f, new Vector2(134f, 0f), Color.White);
        store.watchAdButtonLabel = Label("Reward", watch.Transform, Left, new Vector2(140f, 64f), new Vector2(160f + 70f, 0f), 46f, Color.White, TextAlignment.Left);
        store.watchAdButton = watch.SceneObject;
        // Until an advert is ready the button stays away (the store shows it from then on).
        watch.SceneObject.SetActive(false);
    }

    private static void BuildLowBudgetNotice(Transform root, StoreStatus status)
    {
        var notice = Panel("LowBudget", root, Bottom, new Vector2(560f, 70f), new Vector2(0f, 262f), ScreenPalette.Retry, 35f);
        Text("Caption", notice.Transform, "Store/NotEnoughCoins", Center, new Vector2(540f, 68f), Vector2.Zero, 36f, Color.White);
        status.lowBudgetNotice = notice.SceneObject.AddComponent<PopEffect>();
        notice.SceneObject.SetActive(false);
    }
}
