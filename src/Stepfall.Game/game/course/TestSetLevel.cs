using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel;

/// <summary>A testing control: sets the saved level to the whole number typed in its text field.</summary>
public sealed class TestSetLevel : Component
{
    public TextLabel? inputField;

    public void Set()
    {
        var text = inputField?.Text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            World.Log.Warning($"TestSetLevel: \"{text}\" is not a whole number.");
            return;
        }

        Persistent.data.level = level;
        Persistent.Save();
    }
}
