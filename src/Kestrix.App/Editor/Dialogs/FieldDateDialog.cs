using System.Globalization;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A calendar date, set with big plus and minus buttons for the year, the month and the day. OK writes
/// the date and tells the field's observers its "yyyy-MM-dd" text.
/// </summary>
public class FieldDateDialog : FieldDialog
{
    private DateTime mDate;

    public DateTime Date => mDate;

    protected override void OnInit()
    {
        var field = mField as FieldDate ?? throw new BlockModelException("The date dialog edits date fields only.");
        mDate = field.Date.Date;
        Wire("Year", d => d.AddYears(1), d => d.AddYears(-1));
        Wire("Month", d => d.AddMonths(1), d => d.AddMonths(-1));
        Wire("Day", d => d.AddDays(1), d => d.AddDays(-1));
        Show();
        AddCloseEvent(Write);
    }

    /// <summary>Moves the date by one step of a part; the day follows the month's length.</summary>
    public void Change(Func<DateTime, DateTime> step)
    {
        try
        {
            mDate = step(mDate);
        }
        catch (ArgumentOutOfRangeException)
        {
            // The calendar ends at the years 1 and 9999.
        }
        Show();
    }

    private void Wire(string part, Func<DateTime, DateTime> up, Func<DateTime, DateTime> down)
    {
        var column = PartElement(part);
        PartAt<Button>(column, "Up")?.onClick.AddListener(() => Change(up));
        PartAt<Button>(column, "Down")?.onClick.AddListener(() => Change(down));
    }

    private void Show()
    {
        SetText("Year", mDate.Year.ToString(CultureInfo.InvariantCulture));
        SetText("Month", mDate.Month.ToString("00", CultureInfo.InvariantCulture));
        SetText("Day", mDate.Day.ToString("00", CultureInfo.InvariantCulture));
    }

    private void SetText(string part, string text)
    {
        if (PartAt<Text>(PartElement(part), "Value/Text") is { } label) label.Value = text;
    }

    private void Write()
    {
        if (mField is not FieldDate field || field.Date == mDate) return;
        field.Date = mDate;
        field.FireUpdate(mDate.ToString(FieldDate.DateFormat, CultureInfo.InvariantCulture));
    }
}
