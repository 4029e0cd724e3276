using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel;

/// <summary>Writes "v" and the app's version into the label on its object.</summary>
public class VersionVisualizer : Component
{
    public static string GetVersionString() => "v" + AppInfo.version;

    public void SetText()
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.Text = GetVersionString();
        }
    }

    protected override void OnCreate() => SetText();
}
