namespace Stepfall.Desktop.Tools;

/// <summary>One run the <c>balance</c> command plays: a level (or Endless), with the autopilot or with no input.</summary>
internal sealed record BalanceJob(int Level, bool Endless, bool Autopilot, float Seconds);
