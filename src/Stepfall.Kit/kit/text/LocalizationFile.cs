namespace Quorvel.Brisken;

/// <summary>One localization file as the resource loader gave it: its name for messages, its text (null when missing).</summary>
internal sealed record LocalizationFile(string Name, string? Text);
