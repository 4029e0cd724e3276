namespace Quorvel.Brisken.Analytics;

/// <summary>The request document: the batch the back end takes in one POST.</summary>
public class Requests
{
    public List<Request> requestArray = [];
}
