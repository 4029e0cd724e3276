namespace Stepfall.Backend.Storage;

/// <summary>
/// A statement the database refused (a duplicate key, a value it would not take), translated into the
/// error triple the client understands. Connection trouble is not one of these: it stays the driver's own
/// exception and the batch answers it as a database failure.
/// </summary>
public sealed class StoreException : Exception
{
    public StoreException(SqlErrorTriple error, Exception inner)
        : base(error.Description, inner)
    {
        Error = error;
    }

    public SqlErrorTriple Error { get; }
}
