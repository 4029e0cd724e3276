/*
 * Tests how a toggle button chooses its look and whom it tells about a click. MakeButton builds a
 * button with three distinct colours and listeners that record each look as it is applied. One
 * test sets the state by hand and calls UpdateAspect, the other goes through Select, Unselect and
 * Click as the interface would.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.Save;

public sealed class CustomToggleButtonTests : IDisposable
{
    private static readonly Color Normal = new(1f, 1f, 1f, 1f);
    private static readonly Color Selected = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Active = new(1f, 0.5f, 0f, 1f);

    private readonly GameWorld m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(false, false, "normal")]
    [InlineData(false, true, "selected")]
    [InlineData(true, false, "active")]
    [InlineData(true, true, "active")]
    public void Look_active_beats_the_pointer_which_beats_normal(bool active, bool pointerOver, string look)
    {
        var (button, image, looks) = MakeButton();
        // Discards looks recorded while the button was being switched on, so that only the update
        // below counts.
        looks.Clear();

        button.isActive = active;
        button.isSelected = pointerOver;
        button.UpdateAspect();

        // Exactly one entry means that setting the two flags applied nothing by itself and that
        // UpdateAspect raised a single event.
        Assert.Equal([look], looks);
        Assert.Equal(look switch { "normal" => Normal, "selected" => Selected, _ => Active }, image.Color);
    }

    [Fact]
    public void Click_activates_and_calls_the_code_before_the_designers_list_select_stays_quiet()
    {
        var (button, _, looks) = MakeButton();
        var calls = new List<string>();
        button.onClickAction = () => calls.Add("code");
        button.onActivate.AddListener(() => calls.Add("designer"));

        button.Select();
        Assert.Empty(calls);
        button.Unselect();
        button.Click();

        Assert.True(button.isActive);
        Assert.Equal(["code", "designer"], calls);
        // Only the last look is compared, because selecting and unselecting may have recorded
        // their own before it.
        Assert.Equal("active", looks[^1]);
    }

    private static (CustomToggleButton Button, Image Image, List<string> Looks) MakeButton()
    {
        var sceneObject = new SceneObject("Frame rate 60");
        // The object stays inactive until colours and listeners are set, so its first look already
        // uses them.
        sceneObject.SetActive(false);
        sceneObject.AddComponent<RectTransform>();
        var image = sceneObject.AddComponent<Image>();
        var button = sceneObject.AddComponent<CustomToggleButton>();
        (button.normal, button.selected, button.active) = (Normal, Selected, Active);
        var looks = new List<string>();
        button.onSetNormal.AddListener(() => looks.Add("normal"));
        button.onSetSelected.AddListener(() => looks.Add("selected"));
        button.onSetActive.AddListener(() => looks.Add("active"));
        sceneObject.SetActive(true);
        return (button, image, looks);
    }
}
