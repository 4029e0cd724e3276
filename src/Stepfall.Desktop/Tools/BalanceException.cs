namespace Stepfall.Desktop.Tools;

/// <summary>The balance runs could not be played (a worker process failed).</summary>
internal sealed class BalanceException(string message) : Exception(message);
