/*
 * Holds one text in four languages, with ID as the table key. Deserialize fills the fields from a
 * packet and Serialize writes them back in the same order.
 */
namespace Inkwall.Game.Data;

/// <summary>One localized text: the same key in simplified Chinese, English, Japanese and Korean.</summary>
public sealed class LanguageCfg : IConfigRow<string>
{
    public string ID = string.Empty;
    public string CN = string.Empty;
    public string EN = string.Empty;
    public string JPN = string.Empty;
    public string ROK = string.Empty;

    string IConfigRow<string>.RowId => ID;

    public void Deserialize(DynamicPacket packet)
    {
        // Reads are positional: swapping two of them would raise no error here, only put one
        // language's text in another's field.
        ID = packet.PackReadString();
        CN = packet.PackReadString();
        EN = packet.PackReadString();
        JPN = packet.PackReadString();
        ROK = packet.PackReadString();
    }

    public void Serialize(DynamicPacket packet)
    {
        packet.PackWriteString(ID);
        packet.PackWriteString(CN);
        packet.PackWriteString(EN);
        packet.PackWriteString(JPN);
        packet.PackWriteString(ROK);
    }
}
