// The serialized form of a BigDecimal: its two named values, the unscaled integer as
// its decimal digits (a text, so no JSON reader rounds it) and the count of decimal
// places: {"BigIntValue":"-15","DecimalCount":1} is -1.5. The representation is kept
// as it is, trailing zeros included, so a value reads back equal (Equals, not only
// CompareTo). Reading also takes the integer as a JSON number; it refuses, naming the
// member, anything else: a missing or repeated member, an unknown one, digits that are
// not a plain integer (or longer than BigDecimal.MaxParseLength), a negative or
// non-integer count.
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Modules.Patterns;

public sealed class BigDecimalJsonConverter : JsonConverter<BigDecimal>
{
    public const string BigIntValueName = "BigIntValue";
    public const string DecimalCountName = "DecimalCount";

    public override void Write(Utf8JsonWriter writer, BigDecimal value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString(BigIntValueName, value.BigIntValue.ToString(CultureInfo.InvariantCulture));
        writer.WriteNumber(DecimalCountName, value.GetDecimalCount());
        writer.WriteEndObject();
    }

    public override BigDecimal Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A BigDecimal is an object with \"{BigIntValueName}\" and \"{DecimalCountName}\", not a JSON {reader.TokenType}.");
        BigInteger? unscaled = null;
        int? decimals = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == BigIntValueName && unscaled is null) unscaled = ReadDigits(ref reader);
            else if (name == DecimalCountName && decimals is null) decimals = ReadCount(ref reader);
            else if (name is BigIntValueName or DecimalCountName) throw new JsonException($"BigDecimal member \"{name}\" is written twice.");
            else throw new JsonException($"BigDecimal has no member \"{name}\"; it has \"{BigIntValueName}\" and \"{DecimalCountName}\".");
        }
        if (unscaled is null) throw new JsonException($"BigDecimal member \"{BigIntValueName}\" is missing.");
        if (decimals is null) throw new JsonException($"BigDecimal member \"{DecimalCountName}\" is missing.");
        return new BigDecimal(unscaled.Value, decimals.Value);
    }

    private static BigInteger ReadDigits(ref Utf8JsonReader reader)
    {
        string text;
        if (reader.TokenType == JsonTokenType.String) text = reader.GetString()!;
        else if (reader.TokenType == JsonTokenType.Number) text = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        else throw new JsonException($"BigDecimal member \"{BigIntValueName}\" must hold the unscaled integer's digits, not a JSON {reader.TokenType}.");
        // Digits with an optional minus: no plus, spaces, separators, fraction or exponent.
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        if (text.Length > BigDecimal.MaxParseLength)
            throw new JsonException($"BigDecimal member \"{BigIntValueName}\" has {text.Length} characters, more than {BigDecimal.MaxParseLength}.");
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9'))
            throw new JsonException($"BigDecimal member \"{BigIntValueName}\" is \"{Shown(text)}\", not an integer's decimal digits.");
        return BigInteger.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    private static int ReadCount(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var count) || count < 0)
            throw new JsonException($"BigDecimal member \"{DecimalCountName}\" must be a whole number of decimal places, 0 or more.");
        return count;
    }

    private static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
