namespace Stepfall.Engine.Canvas;

/// <summary>
/// A font labels can name: its file's path among the world's resources, and the registered font that supplies
/// the characters it lacks.
/// </summary>
public sealed record RegisteredFont(string Name, string ResourcePath, string? FallbackName);
