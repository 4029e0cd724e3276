namespace Stepfall.Engine.Platform;

/// <summary>The desktop systems whose conventions the engine follows.</summary>
public enum OperatingSystemKind
{
    Linux,
    Windows,
    MacOS,
}
