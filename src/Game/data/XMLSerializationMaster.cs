/*
 * Loads one XML table into a list of row objects by reflection. Serialization fetches the field
 * bindings of the row type, then for each element under the root looks up, binding by binding, the
 * child element that has the bound column name. OrginValueToField turns that cell's text into a
 * list, one piece or a single value, using SerializationTools, and writes it to the field.
 * Bindings are found once per type and kept in a static dictionary under a lock. A cell that fails
 * to convert is logged and leaves its field alone, while malformed XML throws to the caller.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Xml;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Binds a row field to a table column: a plain value, a list split at a separator, or one piece of a split cell.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public class CustomSerializableAttribute : Attribute
{
    public string fieldName;
    public bool split;
    public char splitChar;
    public bool toList;
    /// <summary>
    /// Read only when split is true and toList is false; counts pieces from zero.
    /// </summary>
    public int useIndex;

    public CustomSerializableAttribute(string fieldName) => this.fieldName = fieldName;

    public CustomSerializableAttribute(string fieldName, char splitChar)
    {
        this.fieldName = fieldName;
        this.splitChar = splitChar;
        split = true;
        toList = true;
    }

    /// <summary>
    /// Leaves toList false, which selects the single-piece path: with '|' and useIndex 1, the cell
    /// "3|7|9" yields "7".
    /// </summary>
    public CustomSerializableAttribute(string fieldName, char splitChar, int useIndex)
    {
        this.fieldName = fieldName;
        this.splitChar = splitChar;
        this.useIndex = useIndex;
        split = true;
    }
}

/// <summary>A column binding that may also turn a language id into its text.</summary>
public sealed class XMLAttribute : CustomSerializableAttribute
{
    /// <summary>
    /// Takes effect only on a binding without a separator, and needs a string field, because the
    /// looked-up text replaces the converted value.
    /// </summary>
    public bool toLanguage;

    public XMLAttribute(string fieldName) : base(fieldName) { }
    public XMLAttribute(string fieldName, bool toLanguage) : base(fieldName) => this.toLanguage = toLanguage;
    public XMLAttribute(string fieldName, char splitChar) : base(fieldName, splitChar) { }
    public XMLAttribute(string fieldName, char splitChar, int useIndex) : base(fieldName, splitChar, useIndex) { }
}

/// <summary>A plain column binding; never converts language ids.</summary>
public sealed class ExcelAttribute : CustomSerializableAttribute
{
    public ExcelAttribute(string fieldName) : base(fieldName) { }
    public ExcelAttribute(string fieldName, char splitChar) : base(fieldName, splitChar) { }
    public ExcelAttribute(string fieldName, char splitChar, int useIndex) : base(fieldName, splitChar, useIndex) { }
}

/// <summary>One loaded field of a row class with its binding.</summary>
public readonly struct FieldExcelReflectionHandler
{
    public readonly FieldInfo field;
    public readonly CustomSerializableAttribute attribute;
    public readonly int index;

    public FieldExcelReflectionHandler(FieldInfo field, CustomSerializableAttribute attribute)
    {
        this.field = field;
        this.attribute = attribute;
        index = 0;
    }
}

/// <summary>Value conversion of table cells: invariant culture, booleans as integers, enumerations by value.</summary>
public static class SerializationTools
{
    private static CultureInfo? culture;

    public static CultureInfo SerializationCulInfo => culture ??= CultureInfo.InvariantCulture;

    public static object? ChangeValueType(FieldInfo field, string text) => ChangeValueType(field.FieldType, text);

    public static object? ChangeValueType(Type type, string text)
    {
        // Enumeration cells must hold the number, as a member name throws. Enum.ToObject does not
        // check that the number is a defined member.
        if (type.IsEnum)
            return Enum.ToObject(type, Convert.ToInt32(text, SerializationCulInfo));
        // Any nonzero integer is true, so "2" reads as true, while the word "true" throws a
        // FormatException.
        if (type == typeof(bool))
            return int.Parse(text, NumberStyles.Integer, SerializationCulInfo) != 0;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, SerializationCulInfo);
        if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, SerializationCulInfo);
        if (type == typeof(short)) return short.Parse(text, NumberStyles.Integer, SerializationCulInfo);
        // NumberStyles.Float admits a decimal point and an exponent but no group separators, so
        // "1,5" throws instead of being read as 15.
        if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, SerializationCulInfo);
        return Convert.ChangeType(text, type, SerializationCulInfo);
    }

    /// <summary>
    /// Matches by assignability, so asking for the base attribute also finds XMLAttribute and
    /// ExcelAttribute. One match is returned even when the field carries several.
    /// </summary>
    public static T? GetAttribute<T>(FieldInfo field) where T : Attribute
    {
        foreach (var a in field.GetCustomAttributes(inherit: true))
            if (a is T t) return t;
        return null;
    }
}

/// <summary>Turns the XML text of one table into row objects.</summary>
public static class XMLSerializationMaster
{
    /// <summary>
    /// Touched only while locked. The cached arrays are handed out uncopied, so callers must not
    /// change them.
    /// </summary>
    private static readonly Dictionary<Type, FieldExcelReflectionHandler[]> bindings = [];

    public static List<T> Serialization<T>(string xml, string rootNodeName) where T : new()
    {
        var handlers = BindingsOf(typeof(T));
        var result = new List<T>();
        var doc = new XmlDocument();
        doc.LoadXml(xml);
        var root = doc.DocumentElement;
        // A wrong root name gives an empty list, never null.
        if (root is null || root.Name != rootNodeName)
        {
            Log.Error("表格缺少根节点:" + rootNodeName);
            return result;
        }
        // Zero-based count of row elements, used in log messages. Comments and whitespace are not
        // counted, but rows that get dropped are.
        int n = 0;
        foreach (XmlNode row in root.ChildNodes)
        {
            if (row is not XmlElement) continue;
            // Held as object so that a struct T is boxed once and every SetValue reaches the same
            // box; a T variable would be boxed anew per call and lose the writes.
            object instance = new T();
            bool matched = false;
            foreach (var handler in handlers)
            {
                foreach (XmlNode cell in row.ChildNodes)
                {
                    if (cell is not XmlElement || cell.Name != handler.attribute.fieldName) continue;
                    var text = cell.InnerText;
                    try
                    {
                        OrginValueToField(handler, text, instance, n);
                        matched = true;
                        // The first cell that converts wins. After a failure the search goes on,
                        // so a later cell of the same name can still fill the field.
                        break;
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log.Error(string.Format(CultureInfo.InvariantCulture,
                            "序列化表格出错！第{0}行数据出错,源数据：{1},目标标签名:{2},目标转换类型:{3},报错信息{4}",
                            n, text, handler.attribute.fieldName, handler.field.FieldType.FullName, e.Message));
                    }
                }
            }
            // An empty or skipped cell still counts as matched, since OrginValueToField returns
            // normally. A row is dropped only when no binding got through without an exception.
            if (matched) result.Add((T)instance);
            else Log.Error(n.ToString(CultureInfo.InvariantCulture) + "行数据没有对应数据类型!");
            n++;
        }
        return result;
    }

    private static FieldExcelReflectionHandler[] BindingsOf(Type type)
    {
        lock (bindings)
        {
            if (bindings.TryGetValue(type, out var known)) return known;
            var list = new List<FieldExcelReflectionHandler>();
            // Declaration order, base class fields first.
            var chain = new Stack<Type>();
            // Pushing from derived to base makes the stack enumerate base first: for C deriving
            // from B, it yields B, then C. Walking the chain with DeclaredOnly also reaches
            // private base fields and lists no field twice.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = SerializationTools.GetAttribute<CustomSerializableAttribute>(f);
                    if (a is not null) list.Add(new FieldExcelReflectionHandler(f, a));
                }
            var array = list.ToArray();
            bindings[type] = array;
            return array;
        }
    }

    public static void OrginValueToField(FieldExcelReflectionHandler handler, string orginValue, object instance, int debugIndex)
    {
        // An empty cell keeps whatever value the row's constructor gave the field.
        if (string.IsNullOrEmpty(orginValue)) return;
        var a = handler.attribute;
        var field = handler.field;
        object? value;
        if (a.split)
        {
            var pieces = orginValue.Split(a.splitChar);
            if (a.toList)
            {
                // A lone "0" means no list, so the field is left as constructed; "0|0" still gives
                // two zeros.
                if (pieces.Length == 0 || (pieces.Length == 1 && pieces[0] == "0")) return;
                // The field type must be a concrete list with a parameterless constructor, such as
                // List<int>; an array or interface type throws here.
                var list = (IList)Activator.CreateInstance(field.FieldType)!;
                var elementType = field.FieldType.IsGenericType ? field.FieldType.GetGenericArguments()[0] : typeof(object);
                // One bad piece fails the whole cell: "1|2|" ends in an empty piece, which throws
                // for an int list before the field is set.
                foreach (var piece in pieces) list.Add(SerializationTools.ChangeValueType(elementType, piece));
                value = list;
            }
            else
            {
                if (a.useIndex < 0 || a.useIndex >= pieces.Length)
                {
                    Log.Warning("序列化" + field.Name + "第" + debugIndex.ToString(CultureInfo.InvariantCulture) + "行的" + a.fieldName
                        + "属性不满足" + a.useIndex.ToString(CultureInfo.InvariantCulture) + "的个数，检测表格或者代码，已跳过使用默认值");
                    return;
                }
                value = SerializationTools.ChangeValueType(field, pieces[a.useIndex]);
            }
        }
        else
        {
            value = SerializationTools.ChangeValueType(field, orginValue);
            // Text that is not an integer stays as it is, and an id without a language row leaves
            // the id itself in the field.
            if (a is XMLAttribute { toLanguage: true } && int.TryParse(orginValue, NumberStyles.Integer, SerializationTools.SerializationCulInfo, out var id))
            {
                var text = LanguageManager.GetRowText(id);
                if (text is not null) value = text;
                else
                {
                    Log.Error("not find language id : " + orginValue);
                    Log.Error(a.fieldName + "|" + field.Name + "|" + orginValue);
                }
            }
        }
        field.SetValue(instance, value);
    }
}
