namespace Inkwall.Game.Data;

/// <summary>One row of a table in the configuration file: reads and writes its fields in file order.</summary>
public interface IConfigRow<out TId>
    where TId : notnull
{
    /// <summary>The row's id, the key it is stored under.</summary>
    TId RowId { get; }

    void Deserialize(DynamicPacket packet);

    void Serialize(DynamicPacket packet);
}
