using TinKnight.Engine;

/// <summary>
/// A table exported from a spreadsheet: the sheet's names and its rows. A file without rows gives an
/// empty table, never a missing one.
/// </summary>
public abstract class DataTable<TRecord> : DataAsset
{
    public string SheetName = "";
    public string WorksheetName = "";
    public TRecord[] dataArray = [];

    protected override void OnEnable() => dataArray ??= [];
}
