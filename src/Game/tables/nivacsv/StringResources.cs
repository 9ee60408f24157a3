/*
 * Message templates whose numbered placeholders are filled by position, so a changed text must
 * keep each number's meaning and callers must pass their arguments in that order.
 */
namespace Vornic.Table.Nivacsv;

/// <summary>The serializer's message texts; they reach the developer through the table load error.</summary>
public static class StringResources
{
    public const string NotFoundHeaderRowIndex = "Header Row를 찾을 수 업습니다. (CsvSerializerSettings.FirstColumnName 값(default:\"Id\")을 확인해주세요.)";
    public const string UnexpectedColumnType = "알 수 없는 ColumnType입니다. path:{0}, type:{1}";
    public const string MissingMemberExceptionHeadline = "{0}] 알 수 없는 Header가 존재합니다.";
    public const string RemainUnbindedColumn = "CSV Header와 매칭되지 않는 TableData 필드가 존재합니다. {0}";
    public const string UnexpectedHeader = "TableData에서 확인 할 수 없는 CSV Header가 있습니다. {0}";
    public const string InvalidValuesExceptionHeadline = "유효하지 않은 값이 존재합니다.";
    public const string EnumTryParseFailed = "[{0}] 알 수 없는 Enum 값입니다. enumType:{1}, value:[{2}]";
    public const string TryParseFailed = "[{0}] {1}.TryParse에 실패했습니다. value:[{2}]";
    /// <summary>
    /// Takes four arguments: {1} is the rejected value, and {2} and {3} are the lower and upper
    /// ends of the range.
    /// </summary>
    public const string ValueOutOfRange = "[{0}] Range를 벗어났습니다. value:[{1}], range:({2} ~ {3})";
}
