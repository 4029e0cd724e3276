/*
 * Clones one button per rate the regulator reports when created and keeps them keyed by rate. A
 * click and the saved setting both go through SetRefreshRate, which hands the rate to the
 * regulator and then repaints the buttons. OnCreate must have filled the dictionary before
 * OnEnable runs, or the saved rate lights no button.
 */
using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>One toggle button per frame rate on offer, captioned like 60Hz; the button of the rate in force shows active.</summary>
public sealed class RefreshRatePanel : Component
{
    public RectTransform? buttonsContainer;

    public CustomToggleButton? buttonTemplate;

    public FramerateRegulator? framerateRegulator;

    public Dictionary<int, CustomToggleButton> buttons = new();

    public void SetRefreshRate(int rate)
    {
        // A rate without a button still reaches the regulator; the loop then leaves all buttons
        // inactive.
        framerateRegulator?.SetFramerate(rate);
        foreach (var (buttonRate, button) in buttons)
        {
            button.isActive = buttonRate == rate;
            button.UpdateAspect();
        }
    }

    protected override void OnCreate()
    {
        framerateRegulator = World.FindFirst<FramerateRegulator>(includeInactive: true);
        if (framerateRegulator is null || buttonTemplate is null || buttonsContainer is null)
        {
            World.Log.Warning("The frame-rate panel needs a frame-rate regulator, a button template and a container.");
            return;
        }

        foreach (var rate in framerateRegulator.GetPossibleRefreshRates())
        {
            var button = SceneObject.Clone(buttonTemplate, buttonsContainer.Transform);
            button.SceneObject.SetActive(true);
            button.SetCaption(rate.ToString(CultureInfo.InvariantCulture) + "Hz");
            // The loop variable is new on each pass, so each listener keeps its own rate.
            button.onActivate.AddListener(() => SetRefreshRate(rate));
            buttons[rate] = button;
        }
    }

    protected override void OnEnable()
    {
        var saved = Persistent.data.settedFramerate;
        // Zero or less counts as no saved choice and leaves the regulator untouched.
        if (saved > 0)
        {
            SetRefreshRate(saved);
        }
    }
}
