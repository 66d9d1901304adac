using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Rendering;

namespace StateMachine;

/// <summary>Marks a state field that a property handler may set from scene data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateProeprtyAttribute : Attribute;

/// <summary>Marks a string field that holds a state class name (the authoring tool offers a class picker).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateProeprtyTypeAttribute : Attribute;

/// <summary>A state class named in scene data.</summary>
public sealed class StateType
{
    public string? state;

    public StateType() { }

    public StateType(string state) => this.state = state;
}

/// <summary>A configurable field and its value in a freshly built state.</summary>
public sealed class FieldInfoHandler
{
    public FieldInfo info;
    public object? defaultValue;

    public FieldInfoHandler(FieldInfo info, object? defaultValue)
    {
        this.info = info;
        this.defaultValue = defaultValue;
    }
}

/// <summary>Finds state classes by simple name and lists their configurable fields.</summary>
public static class StatePropertyUtility
{
    private static readonly object Gate = new();
    private static readonly List<Type> Extra = [];

    /// <summary>Every concrete state class by simple name; filled on the first lookup.</summary>
    public static readonly Dictionary<string, Type> allStateTypesDictionary = new(StringComparer.Ordinal);

    /// <summary>The state class of that simple name, or none.</summary>
    public static Type? GetTypeByNameNoRepeat(string? name)
    {
        if (name is null) return null;
        if (allStateTypesDictionary.Count == 0) Fill();
        return allStateTypesDictionary.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>Adds state classes that live outside the game assembly (tools and tests) to the registry.</summary>
    public static void RegisterStateTypes(params Type[] types)
    {
        lock (Gate)
        {
            foreach (var t in types)
            {
                if (Extra.Contains(t)) continue;
                Extra.Add(t);
            }
            allStateTypesDictionary.Clear();
        }
    }

    private static void Fill()
    {
        lock (Gate)
        {
            if (allStateTypesDictionary.Count > 0) return;
            var found = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in GetExecutingAssemblyTypesName<State>()) Add(found, t);
            foreach (var t in Extra)
                if (IsConcreteState(t)) Add(found, t);
            foreach (var pair in found) allStateTypesDictionary[pair.Key] = pair.Value;
        }
    }

    private static void Add(Dictionary<string, Type> into, Type t)
    {
        if (into.TryGetValue(t.Name, out var other) && other != t)
            throw new InvalidOperationException("two state classes share the name " + t.Name + ": " + other.FullName + " and " + t.FullName);
        into[t.Name] = t;
    }

    private static bool IsConcreteState(Type t) => !t.IsAbstract && t.IsClass && IsSubClassOf(t, typeof(State));

    /// <summary>True when <paramref name="baseType"/> is found walking up the base classes (the type itself not counted).</summary>
    public static bool IsSubClassOf(Type type, Type baseType)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t == baseType) return true;
        return false;
    }

    /// <summary>Every concrete class of the game deriving from <typeparamref name="T"/>.</summary>
    public static Type[] GetExecutingAssemblyTypesName<T>()
    {
        var list = new List<Type>();
        foreach (var t in typeof(State).Assembly.GetTypes())
            if (!t.IsAbstract && t.IsClass && IsSubClassOf(t, typeof(T))) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first class of the game with that simple name, or none.</summary>
    public static Type? GetExecutingAssemblyTypeByName(string name)
    {
        foreach (var t in typeof(State).Assembly.GetTypes())
            if (t.Name == name) return t;
        return null;
    }

    public static T? GetAttribute<T>(FieldInfo info) where T : Attribute => info.GetCustomAttribute<T>(inherit: true);

    /// <summary>The configurable fields of a state class with their defaults.</summary>
    public static List<FieldInfoHandler> GetAttributeField(Type type)
    {
        var list = new List<FieldInfoHandler>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (GetAttribute<StateProeprtyAttribute>(f) is null) continue;
            object? def = null;
            try
            {
                def = f.GetValue(Activator.CreateInstance(type));
            }
            catch (Exception e)
            {
                Log.Warning(e.ToString());
            }
            list.Add(new FieldInfoHandler(f, def));
        }
        return list;
    }

    internal static FieldInfo? FindStateField(Type type, string name)
        => type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
}

/// <summary>Configured values for one state class, written into the matching state when its machine initialises.</summary>
public sealed class StatePropertyHandler
{
    public string? stateType;
    public List<StateFieldHandler> stateFieldHandler = [];
    [JsonIgnore] public MachineBehaviour? machine;

    /// <summary>Writes every record into the state.</summary>
    public void DeSerializable(State state)
    {
        machine = state.owner as MachineBehaviour;
        for (int i = 0; i < stateFieldHandler.Count; i++) stateFieldHandler[i].DeSerializableState(state);
    }

    /// <summary>Points the record at a class and rebuilds its field records (authoring).</summary>
    public void Serializable(Type? type)
    {
        if (type is null || stateType == type.Name) return;
        stateType = type.Name;
        RefshHandlers(type);
    }

    /// <summary>Rebuilds the field records from the class, keeping the values of fields that still exist (authoring).</summary>
    public void RefshHandlers(Type type)
    {
        var fresh = new List<StateFieldHandler>();
        foreach (var info in StatePropertyUtility.GetAttributeField(type))
        {
            var record = new StateFieldHandler(info);
            var old = stateFieldHandler.Find(h => h.fieldName == record.fieldName);
            if (old is not null)
            {
                record.boolValue = old.boolValue;
                record.floatValue = old.floatValue;
                record.intValue = old.intValue;
                record.stringValue = old.stringValue;
                record.vector3Value = old.vector3Value;
                record.colorValue = old.colorValue;
                record.animationCurveValue = old.animationCurveValue;
                record.transformValue = old.transformValue;
                record.vondoBehaviourValue = old.vondoBehaviourValue;
                record.isEnum = old.isEnum;
                record.isVondoBehaviour = old.isVondoBehaviour;
            }
            fresh.Add(record);
        }
        stateFieldHandler = fresh;
    }
}

/// <summary>One configurable field's name, type name and value.</summary>
public sealed class StateFieldHandler
{
    private static readonly FieldInfo[] Slots =
    [
        typeof(StateFieldHandler).GetField(nameof(boolValue))!,
        typeof(StateFieldHandler).GetField(nameof(floatValue))!,
        typeof(StateFieldHandler).GetField(nameof(intValue))!,
        typeof(StateFieldHandler).GetField(nameof(stringValue))!,
        typeof(StateFieldHandler).GetField(nameof(vector3Value))!,
        typeof(StateFieldHandler).GetField(nameof(colorValue))!,
        typeof(StateFieldHandler).GetField(nameof(animationCurveValue))!,
        typeof(StateFieldHandler).GetField(nameof(transformValue))!,
        typeof(StateFieldHandler).GetField(nameof(vondoBehaviourValue))!,
    ];

    public string? fieldName;
    public string? fieldType;
    [JsonIgnore] public Type? orginType;
    [JsonIgnore] public FieldInfo? targetField;
    public bool boolValue;
    public float floatValue;
    public int intValue;
    public string? stringValue;
    public Vector3 vector3Value;
    public Color colorValue;
    [JsonIgnore] public AnimationCurve? animationCurveValue;
    [JsonIgnore] public Transform? transformValue;
    [JsonIgnore] public Component? vondoBehaviourValue;
    public bool isEnum;
    public bool isVondoBehaviour;

    public StateFieldHandler() { }

    public StateFieldHandler(FieldInfoHandler info) => SetDefaultValue(info);

    public void Refresh(FieldInfoHandler info) => SetDefaultValue(info);

    private void SetDefaultValue(FieldInfoHandler info)
    {
        fieldName = info.info.Name;
        orginType = info.info.FieldType;
        fieldType = orginType.Name;
        isEnum = orginType.IsEnum;
        isVondoBehaviour = typeof(Component).IsAssignableFrom(orginType);
        targetField = null;
        var slot = FindSlot();
        if (slot is null)
        {
            Log.Error("Not Support OrginType :" + fieldType);
            return;
        }
        if (isEnum) intValue = 0;
        else if (info.defaultValue is not null || !slot.FieldType.IsValueType) slot.SetValue(this, info.defaultValue);
    }

    private FieldInfo? FindSlot()
    {
        if (targetField is not null) return targetField;
        if (isVondoBehaviour) targetField = Slots[8];
        else if (isEnum) targetField = Slots[2];
        else
            foreach (var s in Slots)
                if (s.FieldType.Name == fieldType) { targetField = s; break; }
        return targetField;
    }

    /// <summary>The content of the value slot; none when the type has no slot.</summary>
    public object? GetValue() => FindSlot()?.GetValue(this);

    /// <summary>Writes the value into the state's field of that name.</summary>
    public void DeSerializableState(State state)
    {
        var slot = FindSlot();
        if (slot is null)
        {
            Log.Error("Not Support OrginType :" + fieldType);
            return;
        }
        var value = slot.GetValue(this);
        if (value is null) return;
        var field = fieldName is null ? null : StatePropertyUtility.FindStateField(state.GetType(), fieldName);
        if (field is null)
        {
            Log.Error("not find field from state:" + fieldName + "|" + fieldType);
            return;
        }
        if (field.FieldType.IsEnum) value = Enum.ToObject(field.FieldType, intValue);
        field.SetValue(state, value);
    }
}
