namespace Quorvel.Brisken.Analytics;

/// <summary>One database-style request of a batch: an operation, a record type, the record and a condition as JSON texts.</summary>
public class Request
{
    public string type = string.Empty;

    public string dataType = string.Empty;

    public string dataJson = string.Empty;

    public string conditionJson = string.Empty;
}
