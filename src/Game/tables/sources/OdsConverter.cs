using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;

namespace Vornic.Table;

/// <summary>Turns the rows of an OpenDocument spreadsheet into CSV text.</summary>
public static class OdsConverter
{
    private static readonly XNamespace Table = "urn:oasis:names:tc:opendocument:xmlns:table:1.0";
    private static readonly XNamespace Text = "urn:oasis:names:tc:opendocument:xmlns:text:1.0";
    private static readonly XName RowName = Table + "table-row";
    private static readonly XName CellName = Table + "table-cell";
    private static readonly XName ParagraphName = Text + "p";
    private static readonly XName RepeatName = Table + "number-columns-repeated";

    /// <summary>Every row of every sheet, cells joined with "," and rows with CR LF; cells are neither quoted nor escaped.</summary>
    public static string ConvertToCsv(string odsFilePath)
    {
        using var archive = ZipFile.OpenRead(odsFilePath);
        var content = archive.GetEntry("content.xml") ?? throw new FileNotFoundException("content.xml is missing.", odsFilePath);
        using var stream = content.Open();
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        var document = XDocument.Load(reader);
        return string.Join("\r\n", document.Descendants(RowName).Select(row => string.Join(",", ParseCells(row))));
    }

    /// <summary>Each cell's first paragraph (empty without one), repeated as its repeat attribute says.</summary>
    public static IEnumerable<string> ParseCells(XElement row)
    {
        foreach (var cell in row.Elements(CellName))
        {
            var text = cell.Element(ParagraphName)?.Value ?? string.Empty;
            var repeat = int.TryParse((string?)cell.Attribute(RepeatName), out var count) ? count : 1;
            for (var i = 0; i < repeat; i++)
            {
                yield return text;
            }
        }
    }
}
