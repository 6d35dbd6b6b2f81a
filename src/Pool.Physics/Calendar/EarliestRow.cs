namespace Pool.Physics.Calendar;

/// <summary>
/// The row with the earliest time and that time, kept across changes to the rows so the search over them runs
/// only when its answer may have moved. The search takes the first row with the least time (ties go to the lower
/// index, rows that are NaN never count); a row that drops below the answer, or to it with a lower index, is the
/// new answer, a change to another row later than the answer leaves it standing, and only the answer's own row
/// moving later (or a change in the row count) sends the next search over the rows again.
/// </summary>
internal sealed class EarliestRow
{
    private bool known;
    private int row = -1, count;
    private double time = double.PositiveInfinity;

    /// <summary>Row k has just been set to t.</summary>
    public void Changed(int k, double t)
    {
        if (!known) return;
        if (t < time || (t == time && k < row))
        {
            row = k;
            time = t;
        }
        else if (k == row && !(t == time))
        {
            known = false;
        }
    }

    /// <summary>The rows changed in a way not told through <see cref="Changed"/>.</summary>
    public void Forget() => known = false;

    /// <summary>The first row with the least time, −1 (and +∞) if none is below +∞.</summary>
    public int Find(ReadOnlySpan<double> rows, out double t)
    {
        if (known && count == rows.Length)
        {
            t = time;
            return row;
        }
        int i = -1;
        t = double.PositiveInfinity;
        for (int k = 0; k < rows.Length; k++)
        {
            if (rows[k] < t) { t = rows[k]; i = k; }
        }
        known = true;
        count = rows.Length;
        row = i;
        time = t;
        return i;
    }
}
