namespace Quorvel.Brisken;

/// <summary>Stands where a phone asks for permission to track for ads; a desktop has nothing to ask.</summary>
public sealed class AttPermissionRequest : Component
{
}
