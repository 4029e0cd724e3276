namespace Stepfall.Engine;

/// <summary>How a clone copies fields: see <see cref="CloneCode"/>.</summary>
internal enum CloneWay
{
    /// <summary>Compiled where the runtime can make code, else as <see cref="Generated"/>.</summary>
    Compiled,

    /// <summary>Generated copy code, by reflection for a type without it.</summary>
    Generated,

    /// <summary>By reflection only.</summary>
    Reflected,
}
