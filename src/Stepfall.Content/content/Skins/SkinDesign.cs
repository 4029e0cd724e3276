using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Everything that makes one skin look and sound like itself: the turned glass outline and its tint, the
/// closure (its outline, two colours and where it sits), an optional paper label, the pitch of its clinks and
/// how many sides the glass is turned with (few sides make a cut-glass look).
/// </summary>
public sealed record SkinDesign(
    int Id,
    string NameId,
    SkinShape Shape,
    Color Glass,
    CapStyle Cap,
    Color CapColor,
    Color CapColor2,
    float CapFrom,
    float CapTo,
    float CapRadius,
    LabelDesign? Label,
    float Pitch,
    int Sides = 36);
