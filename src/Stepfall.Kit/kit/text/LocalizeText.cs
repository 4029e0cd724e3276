using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>Shows the sentence of a designer-chosen key in a text label when its object is created.</summary>
public sealed class LocalizeText : Component
{
    /// <summary>The key to show; nothing is written while it is empty.</summary>
    public string localizationId = string.Empty;

    /// <summary>The label to fill; when empty, the label on the same object is taken and kept.</summary>
    public TextLabel? label;

    /// <summary>Every known key, for the designer's id picker.</summary>
    public List<string> valueList => LocalizationManager.idList;

    public void UpdateLabel()
    {
        if (string.IsNullOrEmpty(localizationId))
        {
            return;
        }

        if (!IsAlive(label))
        {
            label = GetComponent<TextLabel>();
        }

        if (label is not null)
        {
            LocalizationManager.SetText(label, localizationId);
        }
    }

    /// <summary>A designer's command to reread the localization files.</summary>
    public void RefreshDatabase() => LocalizationManager.InitializeLocalizationData(force: true);

    protected override void OnCreate() => UpdateLabel();
}
