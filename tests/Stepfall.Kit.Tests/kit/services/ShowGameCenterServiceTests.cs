/*
 * Checks that clicking a button whose object also carries ShowGameCenterService makes the world's
 * GameServicesClient ask for the one screen matching the service's type.
 */
using Quorvel.Brisken;
using Quorvel.Platform.GameServices;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.Services;

public sealed class ShowGameCenterServiceTests : IDisposable
{
    private readonly GameWorld m_game;

    public ShowGameCenterServiceTests()
    {
        Persistent.Reset();
        GameCenter.Reset();
        // Created here and not in a field initializer, which would run before the two resets
        // above.
        m_game = new GameWorld();
    }

    public void Dispose()
    {
        GameCenter.Reset();
        Persistent.Reset();
        m_game.Dispose();
    }

    [Theory]
    [InlineData(ShowGameCenterService.Type.Leaderboard, GameServicesScreen.Leaderboards)]
    [InlineData(ShowGameCenterService.Type.Achievements, GameServicesScreen.Achievements)]
    public void Button_click_signs_in_and_opens_the_screen_of_its_type(ShowGameCenterService.Type type, GameServicesScreen screen)
    {
        var screens = new List<GameServicesScreen>();
        GameServicesClient.Of(m_game.World).ScreenRequested += screens.Add;
        var buttonObject = new SceneObject("LeaderboardButton");
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<ShowGameCenterService>().type = type;

        button.OnClick.Invoke();
        // A frame passes before the check; comparing the whole list also catches a repeated
        // request.
        m_game.Host.Frame();

        Assert.Equal([screen], screens);
    }
}
