/*
 * Turns a record into JSON text and back by reflection, with no per-type code. Both directions
 * take their members from SavedFields, so the field names and types are the file format, and
 * renaming a field drops its saved value. WriteValue and ReadValue mirror each other: simple types
 * first, then lists, then nested records, which recurse through WriteObject and ReadObject. A new
 * simple type therefore needs a case in both.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tazmil;

/// <summary>
/// The field-by-field writer and reader of saved records: public instance fields in declaration order, inherited
/// ones first, under their own names. Absent strings, lists and nested records are written as their empty forms,
/// so a file always shows every member.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// Filled on first use of a type and touched only under its own lock, so threads can share it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteObject(w, record, record.GetType());
        // The buffer can be longer than what was written, so Length sets the end.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Reads a record; throws <see cref="JsonException"/> or <see cref="FormatException"/> on text that is not one.</summary>
    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("a record must be a JSON object, found " + doc.RootElement.ValueKind);
        // Values are copied into ordinary objects here, so nothing depends on the document once it
        // is disposed.
        return ReadObject(doc.RootElement, type);
    }

    /// <summary>Saved fields of a record type: base class fields first, each class in declaration order.</summary>
    public static FieldInfo[] SavedFields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            // Collects from the type up to its topmost base, then reverses: C : B : A gives A, B,
            // C.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                // [NonSerialized] is the record's own marker for fields kept out of the file.
#pragma warning disable SYSLIB0050
                var own = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(f => (f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.IsInitOnly && !f.IsLiteral)
                    .OrderBy(f => f.MetadataToken);
#pragma warning restore SYSLIB0050
                // Readonly fields and constants are left out too. The sort by metadata token is
                // there because GetFields promises no order.
                fields.AddRange(own);
            }
            var result = fields.ToArray();
            // Callers get this same cached array, so they must not change it.
            fieldCache[type] = result;
            return result;
        }
    }

    private static void WriteObject(Utf8JsonWriter w, object? value, Type type)
    {
        // A null nested record is written as a new instance with its initial values, so its type
        // needs a parameterless constructor. A type with a field of its own type would recurse
        // without end here.
        value ??= Activator.CreateInstance(type)!;
        w.WriteStartObject();
        foreach (var f in SavedFields(type))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(value), f.FieldType);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, Type type)
    {
        if (type == typeof(string)) { w.WriteStringValue((string?)value ?? ""); return; }
        if (type == typeof(bool)) { w.WriteBooleanValue((bool)value!); return; }
        // Must come before the switch, because GetTypeCode reports an enum as its underlying
        // integer type.
        if (type.IsEnum) { w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return; }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Int32: w.WriteNumberValue((int)value!); return;
            case TypeCode.Int64: w.WriteNumberValue((long)value!); return;
            case TypeCode.UInt16: w.WriteNumberValue((ushort)value!); return;
            case TypeCode.Byte: w.WriteNumberValue((byte)value!); return;
            case TypeCode.Int16: w.WriteNumberValue((short)value!); return;
            case TypeCode.UInt32: w.WriteNumberValue((uint)value!); return;
            case TypeCode.Single:
                var f = (float)value!;
                // JSON has no NaN or infinity; a broken float must not make the whole record unreadable.
                w.WriteNumberValue(float.IsFinite(f) ? f : 0f);
                return;
            case TypeCode.Double:
                var d = (double)value!;
                w.WriteNumberValue(double.IsFinite(d) ? d : 0d);
                return;
        }
        var element = ElementType(type);
        if (element is not null)
        {
            w.WriteStartArray();
            // A null list skips the loop and is written as [].
            if (value is IEnumerable items)
                foreach (var item in items) WriteValue(w, item, element);
            w.WriteEndArray();
            return;
        }
        WriteObject(w, value, type);
    }

    /// <summary>
    /// Only arrays and List&lt;T&gt; count as lists. A dictionary would go to WriteObject and lose
    /// its entries, since it has no public fields to write.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static object ReadObject(JsonElement e, Type type)
    {
        var record = Activator.CreateInstance(type)
            ?? throw new FormatException("cannot make a " + type.Name);
        foreach (var f in SavedFields(type))
        {
            // A member missing from the text keeps the value its initializer gave, so older files
            // still load after a field is added. Members in the text without a matching field are
            // ignored.
            if (!e.TryGetProperty(f.Name, out var member)) continue;
            f.SetValue(record, ReadValue(member, f.FieldType, f.Name));
        }
        return record;
    }

    private static object ReadValue(JsonElement e, Type type, string name)
    {
        // An explicit null becomes the empty form, unlike a missing member: a null number reads as
        // 0 even if its initializer says otherwise.
        if (e.ValueKind == JsonValueKind.Null) return EmptyOf(type);
        try
        {
            if (type == typeof(string)) return e.GetString()!;
            if (type == typeof(bool)) return e.GetBoolean();
            if (type.IsEnum) return Enum.ToObject(type, e.GetInt64());
            switch (Type.GetTypeCode(type))
            {
                case TypeCode.Int32: return e.GetInt32();
                case TypeCode.Int64: return e.GetInt64();
                case TypeCode.UInt16: return e.GetUInt16();
                case TypeCode.Byte: return e.GetByte();
                case TypeCode.Int16: return e.GetInt16();
                case TypeCode.UInt32: return e.GetUInt32();
                case TypeCode.Single: return e.GetSingle();
                case TypeCode.Double: return e.GetDouble();
            }
        }
        catch (InvalidOperationException ex)
        {
            // The JSON kind is wrong, such as text where a number belongs.
            throw new FormatException("member \"" + name + "\" is not a " + type.Name, ex);
        }
        catch (FormatException ex)
        {
            // a number too large, too small or fractional for the member's type
            throw new FormatException("member \"" + name + "\" holds " + e.GetRawText() + ", which is not a " + type.Name, ex);
        }
        // Lists and nested records are read outside the try, so an error from deep inside keeps
        // the name of the member that failed.
        var element = ElementType(type);
        if (element is not null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new FormatException("member \"" + name + "\" is not a list");
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, element, name));
            if (!type.IsArray) return list;
            // Arrays are read into a list first and then copied, so both forms share one loop.
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("member \"" + name + "\" is not an object");
        return ReadObject(e, type);
    }

    private static object EmptyOf(Type type)
    {
        if (type == typeof(string)) return "";
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        // Gives zero for numbers, false for bool, an empty List<T>, and for a record a new
        // instance with its initial values.
        return Activator.CreateInstance(type)!;
    }
}
