using System.Numerics;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

/// <summary>A test world with one canvas laid out for 1920x1080 and helpers to put elements on it.</summary>
public sealed class CanvasScene : IDisposable
{
    private readonly TestWorld test = new(1f / 60f);

    public CanvasScene(float matchWidthOrHeight = 0.5f)
    {
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<CanvasComponent>();
        Scaler = Root.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = matchWidthOrHeight;
    }

    public World World => test.World;

    public Hosting.HeadlessHost Host => test.Host;

    public SceneObject Root { get; }

    public CanvasComponent Canvas { get; }

    public CanvasScaler Scaler { get; }

    public static RectTransform Place(SceneObject sceneObject, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image of the given size centred at <paramref name="position"/> from the parent's centre.</summary>
    public Image AddImage(string name, Vector2 size, Vector2 position, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name, parent ?? Root.Transform);
        Place(sceneObject, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);
        return sceneObject.AddComponent<Image>();
    }

    public Button AddButton(string name, Vector2 size, Vector2 position, Transform? parent = null)
    {
        var image = AddImage(name, size, position, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>The window point (pixels, y down) of a canvas point given from the canvas centre in canvas units, y up.</summary>
    public Vector2 ScreenPoint(Vector2 fromCentre)
    {
        var scale = Scaler.ScaleFactor(World.Device.ScreenWidth, World.Device.ScreenHeight);
        return new Vector2((World.Device.ScreenWidth * 0.5f) + (fromCentre.X * scale), (World.Device.ScreenHeight * 0.5f) - (fromCentre.Y * scale));
    }

    public void Frame() => Host.Frame();

    public void Click(Vector2 screenPoint)
    {
        Host.Script = new Hosting.ScriptedInput().Click(Host.Elapsed, screenPoint);
        Host.Frame();
    }

    public static Color Opaque(float r, float g, float b) => new(r, g, b, 1f);

    public void Dispose() => test.Dispose();
}
