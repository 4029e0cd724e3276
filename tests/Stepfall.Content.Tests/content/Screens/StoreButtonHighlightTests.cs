using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Screens;

public sealed class StoreButtonHighlightTests
{
    [Fact]
    public void The_store_button_is_lit_exactly_while_the_store_could_sell()
    {
        using var scene = GameSceneFixture.Load(3);
        var ui = scene.World.FindFirst<UiManager>()!;
        var light = ui.storeButtonHighlight!;
        Assert.NotNull(light.GetComponent<Highlight>());
        scene.Game.Host.RunFor(0.3);

        // No store in the scene yet: nothing to buy, nothing lit.
        Assert.False(light.ActiveSelf);

        var wallet = scene.World.FindFirst<CoinCounter>()!;
        var store = new SceneObject("Store").AddComponent<StoreManager>();
        store.bottleList = SkinCatalogue.Load(scene.World);
        store.unlockCost = 500;
        ui.storeManager = store;
        wallet.AddCoins(499 - wallet.totalCoins);
        scene.Game.Host.RunFor(0.1);
        Assert.False(light.ActiveSelf);

        wallet.AddCoins(1);
        scene.Game.Host.RunFor(0.1);
        Assert.True(light.ActiveSelf);

        // Every skin unlocked: coins or not, there is nothing left to sell.
        for (var id = 1; id < store.bottleList.count; id++)
        {
            Persistent.data.UnlockSkin(id);
        }

        scene.Game.Host.RunFor(0.1);
        Assert.Equal(0, store.unlockableBottles);
        Assert.False(light.ActiveSelf);
        // Put out mid-pulse, the button is left at its own size.
        Assert.Equal(Vector3.One, ui.main!.Transform.Find("Store")!.LocalScale);
    }
}
