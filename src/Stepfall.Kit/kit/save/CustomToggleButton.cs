using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// A button with three looks: normal, under the pointer, and active (the chosen one of a group, such as
/// the frame-rate buttons). A click makes it active.
/// </summary>
public sealed class CustomToggleButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public TextLabel? captionText;

    public Color normal = Color.White;

    public Color selected = new(0.9f, 0.9f, 0.9f, 1f);

    public Color active = new(1f, 0.8f, 0.25f, 1f);

    public EventList onActivate = new();

    public EventList onSetNormal = new();

    public EventList onSetSelected = new();

    public EventList onSetActive = new();

    /// <summary>Called on every click, before <see cref="onActivate"/>; set by code.</summary>
    [NotCloned] public Action? onClickAction;

    public Image? baseImage;

    /// <summary>The pointer is over the button.</summary>
    public bool isSelected;

    /// <summary>The button is the chosen one.</summary>
    public bool isActive;

    public void SetCaption(string text)
    {
        if (IsAlive(captionText))
        {
            captionText!.Text = text;
        }
    }

    public void Click()
    {
        isActive = true;
        UpdateAspect();
        onClickAction?.Invoke();
        onActivate.Invoke();
    }

    public void Select()
    {
        isActive = true;
        UpdateAspect();
    }

    public void Unselect()
    {
        isActive = false;
        UpdateAspect();
    }

    /// <summary>Shows the look of the current state; owners that set <see cref="isActive"/> directly call it afterwards.</summary>
    public void UpdateAspect()
    {
        if (isActive)
        {
            Paint(active);
            onSetActive.Invoke();
        }
        else if (isSelected)
        {
            Paint(selected);
            onSetSelected.Invoke();
        }
        else
        {
            Paint(normal);
            onSetNormal.Invoke();
        }
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEvent pointer)
    {
        isSelected = true;
        UpdateAspect();
    }

    void IPointerExitHandler.OnPointerExit(PointerEvent pointer)
    {
        isSelected = false;
        UpdateAspect();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected override void OnCreate()
    {
        baseImage = GetComponent<Image>();
        UpdateAspect();
    }

    private void Paint(Color color)
    {
        if (IsAlive(baseImage))
        {
            baseImage!.Color = color;
        }
    }
}
