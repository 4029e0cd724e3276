using Stepfall.Backend.Storage;
using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// One request of a batch, checked and ready to run: what it stores or reads is settled before any request
/// of the batch touches the store.
/// </summary>
internal abstract class PreparedOperation
{
    protected PreparedOperation(string type, string dataType)
    {
        Type = type;
        DataType = dataType;
    }

    public string Type { get; }

    public string DataType { get; }

    /// <summary>Runs the request; a statement the database refuses throws <see cref="StoreException"/>.</summary>
    public abstract Task<List<string>> RunAsync(BatchContext context, CancellationToken cancellation);

    public BatchResponseEntry Answer(List<string> rows) => new()
    {
        Type = Type,
        DataType = DataType,
        DataJson = rows,
        SqlError = SqlErrorTriple.None.ToArray(),
    };

    public BatchResponseEntry Refused(SqlErrorTriple error) => new()
    {
        Type = Type,
        DataType = DataType,
        SqlError = error.ToArray(),
    };

    public BatchResponseEntry Failed(string failure) => new()
    {
        Type = Type,
        DataType = DataType,
        PdoException = failure,
        SqlError = new SqlErrorTriple(SqlErrorTriple.GENERAL_ERROR_STATE, "", failure).ToArray(),
    };
}
