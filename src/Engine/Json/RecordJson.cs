/*
 * Turns records into JSON text and back through System.Text.Json with one shared set of options. A
 * contract modifier trims object types to their writable public fields, and a converter factory
 * takes over dictionaries. The dictionary converter passes its data through ParallelLists, a small
 * record that is serialized under the same options and the same trimming. Reading is strict:
 * FromJson reports malformed text and unusable contents alike as JsonException.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brellhold.Engine.Json;

/// <summary>
/// The serializer of saved records: public instance fields in declaration order, properties never, date-time fields
/// skipped, enums as numbers, a dictionary as {"keys":[...],"values":[...]}. The shape travels inside cloud saves,
/// so it never changes: new fields are added as optional (a missing field keeps its initial value).
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Works from the declared type T: with a base class as T, the fields a derived record adds are
    /// left out.
    /// </summary>
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record a text holds; throws <see cref="JsonException"/> when it is not one.</summary>
    public static T FromJson<T>(string text)
    {
        try
        {
            // The text "null" parses without error, so it is turned away here. A null text
            // argument raises an ArgumentException type, which the catch below converts.
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The text holds null.");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or ArgumentException or OverflowException)
        {
            throw new JsonException(e.Message, e);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepPublicFieldsOnly);
        // Fields are ignored by default, so without IncludeFields the modifier would have nothing
        // to keep. Strict number handling rejects quoted numbers, and a NaN or infinite value
        // makes ToJson throw.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new ParallelListDictionaryConverterFactory());
        // Freezes the options, so the resolver and converter must be in place before this call;
        // later changes throw.
        options.MakeReadOnly();
        return options;
    }

    private static void KeepPublicFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        // Runs backwards because RemoveAt shifts later entries down; going forwards would skip the
        // entry after each removal.
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            // For a property this is a PropertyInfo, which fails the pattern and is removed, as
            // are readonly fields. Only fields declared as DateTime or DateTime? are dropped by
            // type; a DateTimeOffset or a List<DateTime> stays.
            var member = info.Properties[i].AttributeProvider;
            if (member is not FieldInfo { IsPublic: true, IsStatic: false, IsInitOnly: false } field
                || field.FieldType == typeof(DateTime) || field.FieldType == typeof(DateTime?))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    private sealed class ParallelListDictionaryConverterFactory : JsonConverterFactory
    {
        /// <summary>
        /// Matches Dictionary&lt;,&gt; itself, not its subclasses or IDictionary&lt;,&gt;, which
        /// keep the serializer's own handling.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(Dictionary<,>);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        {
            var args = typeToConvert.GetGenericArguments();
            return (JsonConverter)Activator.CreateInstance(typeof(ParallelListDictionaryConverter<,>).MakeGenericType(args))!;
        }
    }

    private sealed class ParallelListDictionaryConverter<TKey, TValue> : JsonConverter<Dictionary<TKey, TValue>>
        where TKey : notnull
    {
        public override Dictionary<TKey, TValue>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            var lists = JsonSerializer.Deserialize<ParallelLists<TKey, TValue>>(ref reader, options) ?? throw new JsonException("No key and value lists.");
            // An absent list is null here, so {} is refused, as are two keys with one value.
            if (lists.keys is null || lists.values is null || lists.keys.Count != lists.values.Count)
            {
                throw new JsonException("Keys and values differ in number.");
            }

            var dictionary = new Dictionary<TKey, TValue>(lists.keys.Count);
            for (var i = 0; i < lists.keys.Count; i++)
            {
                // Refuses a repeated key instead of letting the last value win. A null key throws
                // ArgumentNullException, which FromJson converts.
                if (!dictionary.TryAdd(lists.keys[i], lists.values[i]))
                {
                    throw new JsonException("A key appears twice.");
                }
            }

            return dictionary;
        }

        public override void Write(Utf8JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            // Keys and Values enumerate in the same order, so equal indexes form a pair: a=1, b=2
            // becomes {"keys":["a","b"],"values":[1,2]}.
            var lists = new ParallelLists<TKey, TValue> { keys = new List<TKey>(value.Keys), values = new List<TValue>(value.Values) };
            JsonSerializer.Serialize(writer, lists, options);
        }
    }

    /// <summary>
    /// The field names are the JSON names, so renaming one breaks reading of existing saves. They
    /// must stay public and writable, or KeepPublicFieldsOnly would strip them.
    /// </summary>
    private sealed class ParallelLists<TKey, TValue>
    {
        public List<TKey>? keys;
        public List<TValue>? values;
    }
}
