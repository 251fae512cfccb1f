namespace Inkwall.Game.Data;

/// <summary>
/// One table of the configuration file: an int32 row count, then the rows. Rows are kept in
/// <see cref="Dict"/> by id; a later row with the same id replaces the earlier one.
/// </summary>
public abstract class ConfigTable<TId, TRow>
    where TId : notnull
    where TRow : class, IConfigRow<TId>, new()
{
    protected readonly Dictionary<TId, TRow> mDict = new();

    /// <summary>Every row loaded so far, by id.</summary>
    public Dictionary<TId, TRow> Dict => mDict;

    /// <summary>Name used in error messages.</summary>
    protected abstract string TableName { get; }

    /// <summary>The row with <paramref name="id"/>, or null when the table has none (or the id is null).</summary>
    public TRow? GetDataByID(TId id) => id is not null && mDict.TryGetValue(id, out var row) ? row : null;

    /// <summary>
    /// Reads one table from the packet's position. On a damaged packet the rows stored before the
    /// failure stay and a <see cref="ConfigDataException"/> names the table and row.
    /// </summary>
    public void Deserialize(DynamicPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        int count;
        try
        {
            count = packet.PackReadInt32();
        }
        catch (ConfigDataException e)
        {
            throw new ConfigDataException($"{TableName} row count: {e.Message}", e.Offset, e);
        }
        for (var i = 0; i < count; i++)
        {
            var row = new TRow();
            try
            {
                row.Deserialize(packet);
            }
            catch (ConfigDataException e)
            {
                throw new ConfigDataException($"{TableName} row {i + 1} of {count}: {e.Message}", e.Offset, e);
            }
            mDict[row.RowId] = row;
        }
    }

    /// <summary>Writes <paramref name="rows"/> as one table: their count, then each row in order.</summary>
    public static void Serialize(DynamicPacket packet, IReadOnlyCollection<TRow> rows)
    {
        ArgumentNullException.ThrowIfNull(packet);
        ArgumentNullException.ThrowIfNull(rows);
        packet.PackWriteInt32(rows.Count);
        foreach (var row in rows)
            row.Serialize(packet);
    }
}
