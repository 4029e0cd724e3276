namespace Quorvel.Brisken.UI;

/// <summary>One coloured shape of an icon: a signed distance in icon units and the colour that fills it.</summary>
public readonly record struct IconLayer(Func<Vector2, float> Shape, Color Color);
