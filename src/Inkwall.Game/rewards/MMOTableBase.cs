using System.Text.Json.Serialization;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>
/// A stored table of the reward module: a list of rows held as a data asset at "MMOTable/" + the table's simple
/// type name, loaded on first use and kept for the run (per world). Lookups scan the rows in authored order.
/// </summary>
/// <typeparam name="T">The table type.</typeparam>
/// <typeparam name="U">The row type.</typeparam>
public abstract class MMOTableBase<T, U> where T : MMOTableBase<T, U> where U : class
{
    /// <summary>Folder of the module's tables below the resources.</summary>
    public const string ResourceFolder = "MMOTable/";

    private static T? mInstance
    {
        get => MMOWorldState.Current.Get<T>();
        set => MMOWorldState.Current.Set(value);
    }

    /// <summary>The rows in authored order.</summary>
    [JsonInclude]
    public List<U> mDataList = new();

    public static string ResourcePath => ResourceFolder + typeof(T).Name;

    /// <summary>The table, loaded on first use; a missing asset makes this fail.</summary>
    public static T Instance
    {
        get
        {
            if (mInstance == null)
            {
                mInstance = GameAssets.Load<T>(ResourcePath)
                    ?? throw new InvalidOperationException($"the reward table '{ResourcePath}' is missing");
                mInstance.mDataList ??= new List<U>();
            }
            return mInstance;
        }
    }

    /// <summary>The first row whose id is <paramref name="pID"/>, or null.</summary>
    public abstract U? GetData(int pID);

    /// <summary>One spreadsheet row (its cells in column order) as a row object.</summary>
    public abstract U ParseData(IReadOnlyList<object?> pCollection);

    /// <summary>
    /// The authoring import: replaces the rows with those of the first sheet of the workbook at
    /// <paramref name="pFilePath"/>, the first row being a header. Never called while the game runs.
    /// </summary>
    public void ParseExcel(string pFilePath, IWorkbookReader pReader)
    {
        Log.Info(pFilePath);
        int colNum = 0, rowNum = 0;
        var rows = ReadExcelContext(pFilePath, pReader, ref colNum, ref rowNum);
        Log.Info(typeof(T).Name + ": 列数_" + colNum + " ，行数_" + rowNum);
        mDataList = new List<U>(Math.Max(rowNum - 1, 0));
        for (var i = 1; i < rows.Count; i++)
            mDataList.Add(ParseData(rows[i]));
    }

    /// <summary>The rows of the workbook's first sheet, with its column and row counts.</summary>
    public static IReadOnlyList<IReadOnlyList<object?>> ReadExcelContext(string pFilePath, IWorkbookReader pReader, ref int pColNum, ref int pRowNum)
    {
        using var stream = new FileStream(pFilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var sheet = pReader.ReadFirstSheet(stream);
        pColNum = sheet.ColumnCount;
        pRowNum = sheet.Rows.Count;
        return sheet.Rows;
    }

    /// <summary>A cell as text: empty for a missing cell, numbers in invariant form.</summary>
    protected static string Cell(IReadOnlyList<object?> pCollection, int index)
    {
        var v = index < pCollection.Count ? pCollection[index] : null;
        return v switch
        {
            null => "",
            double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };
    }

    /// <summary>A cell as a decimal int32; 0 when it does not parse.</summary>
    protected static int IntCell(IReadOnlyList<object?> pCollection, int index) =>
        int.TryParse(Cell(pCollection, index).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}

/// <summary>The first sheet of a spreadsheet workbook: its column count and its rows of cells.</summary>
public sealed record WorkbookSheet(int ColumnCount, IReadOnlyList<IReadOnlyList<object?>> Rows);

/// <summary>Reads a legacy binary spreadsheet workbook (the authoring tools supply one).</summary>
public interface IWorkbookReader
{
    WorkbookSheet ReadFirstSheet(Stream stream);
}
