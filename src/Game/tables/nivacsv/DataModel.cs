/*
 * Matches the header cells of one text to the columns of a row type, then fills rows through the
 * binders. BindColumnIndex must run before the first ReadRow, since the binders learn their places
 * from the header. The mapper can be shared between texts, but the binders carry one text's
 * binding, so each text needs its own model.
 */
using System.Text;

namespace Vornic.Table.Nivacsv;

/// <summary>One text's binding of the header to a row type's columns.</summary>
public sealed class DataModel
{
    private readonly DataTypeMapper mapper;
    private readonly ColumnBinder[] binders;

    public DataModel(DataTypeMapper mapper)
    {
        this.mapper = mapper;
        binders = mapper.Columns.Select(c => new ColumnBinder(c)).ToArray();
    }

    public IReadOnlyList<ColumnBinder> Binders => binders;

    public void BindColumnIndex(CsvHeaderReader reader, CsvSerializerSettings settings)
    {
        var prefix = settings.SkipColumnPrefix;
        // A binder leaves this list once it has taken a cell, so a repeated header name finds no
        // taker and counts as unexpected. The header's order is free, because each cell is offered
        // to the pending binders in turn until one accepts.
        var pending = new List<ColumnBinder>(binders);
        var unexpected = new List<string>();
        while (reader.CanRead && pending.Count > 0)
        {
            var cell = reader.Peek();
            if (!IsComment(cell, prefix))
            {
                var taken = pending.FindIndex(b => b.TryConsumeHeader(reader));
                if (taken >= 0)
                {
                    pending.RemoveAt(taken);
                }
                else
                {
                    unexpected.Add(cell);
                }
            }

            reader.Next(1);
        }

        // All columns are taken by now, or the header has ended. Empty cells are let through, such
        // as the one a trailing comma makes in "Id,Name,".
        for (; reader.CanRead; reader.Next(1))
        {
            var cell = reader.Peek();
            if (cell.Length > 0 && !IsComment(cell, prefix))
            {
                unexpected.Add(cell);
            }
        }

        // Checks the flattened binders and not only the top ones, so the message can name the
        // exact columns left without a cell.
        var unbound = binders.SelectMany(b => b.Flatten).Where(b => !b.IsBindCompleted).ToList();
        if ((unbound.Count == 0 && unexpected.Count == 0) || settings.MissingMemberHandling == EMissingMemberHandling.IGNORE)
        {
            return;
        }

        // Missing and unexpected columns go into one message; a misspelled header usually shows up
        // in both lists.
        var message = new StringBuilder(string.Format(StringResources.MissingMemberExceptionHeadline, mapper.DataType.Name));
        if (unbound.Count > 0)
        {
            message.Append('\n').Append(string.Format(StringResources.RemainUnbindedColumn, "\n- " + string.Join(", ", unbound.Select(b => b.FullName))));
        }

        if (unexpected.Count > 0)
        {
            message.Append('\n').Append(string.Format(StringResources.UnexpectedHeader, "\n- " + string.Join(", ", unexpected)));
        }

        throw ThrowHelper.MissingMemeber(message.ToString());
    }

    /// <summary>
    /// A bad cell does not stop the row: it goes into the capture and its property stays unset. The
    /// rows can be relied on only after the capture's ThrowIfHasValues has passed.
    /// </summary>
    public object ReadRow(CsvRecord record, InvalidValueCapture capture)
    {
        var row = mapper.Creator();
        foreach (var binder in binders)
        {
            binder.BindValue(row, record, capture);
        }

        return row;
    }

    /// <summary>
    /// An empty prefix turns comment columns off; without the length check StartsWith would accept
    /// every cell.
    /// </summary>
    private static bool IsComment(string cell, string prefix) =>
        prefix.Length > 0 && cell.StartsWith(prefix, StringComparison.Ordinal);
}
