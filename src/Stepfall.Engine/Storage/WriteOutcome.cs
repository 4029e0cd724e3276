namespace Stepfall.Engine.Storage;

/// <summary>How the latest finished background write went: its number, and the disk's refusal if it refused.</summary>
internal readonly record struct WriteOutcome(long Number, bool Succeeded, string Error);
