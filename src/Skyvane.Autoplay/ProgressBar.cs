namespace Skyvane.Autoplay;

/// <summary>A one-line progress bar redrawn in place; into a file or pipe it writes a line every tenth instead.</summary>
internal sealed class ProgressBar(TextWriter output, bool redirected)
{
    private const int Width = 40;
    private int lastTenth = -1;

    public void Show(int done, int total)
    {
        var share = total == 0 ? 1.0 : done / (double)total;
        if (redirected)
        {
            var tenth = (int)(share * 10);
            if (tenth != lastTenth)
            {
                lastTenth = tenth;
                output.WriteLine(FormattableString.Invariant($"{share * 100:0}% ({done}/{total})"));
            }

            return;
        }

        var filled = (int)(share * Width);
        output.Write(FormattableString.Invariant($"\r[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total}"));
        output.Flush();
    }

    public void Done()
    {
        if (!redirected)
        {
            output.WriteLine();
        }
    }
}
