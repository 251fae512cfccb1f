using System.Text;
using ExcelDataReader;
using Inkwall.Game.Rewards;

namespace Inkwall.Tools.Rewards;

/// <summary>Reads the first sheet of a legacy binary spreadsheet workbook (.xls) with ExcelDataReader.</summary>
public sealed class ExcelWorkbookReader : IWorkbookReader
{
    static ExcelWorkbookReader()
    {
        // Old workbooks keep their texts in Windows code pages, which .NET does not load unasked.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public WorkbookSheet ReadFirstSheet(Stream stream)
    {
        using var reader = ExcelReaderFactory.CreateBinaryReader(stream);
        var columns = reader.FieldCount;
        var rows = new List<IReadOnlyList<object?>>(Math.Max(reader.RowCount, 0));
        while (reader.Read())
        {
            var cells = new object?[reader.FieldCount];
            for (var i = 0; i < cells.Length; i++)
                cells[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(cells);
        }
        return new WorkbookSheet(columns, rows);
    }
}
