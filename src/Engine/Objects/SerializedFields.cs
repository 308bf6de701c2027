using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Which fields of a component are scene data, and how they are copied when the component is cloned.
/// Scene data is: public fields, fields marked <see cref="SerializeFieldAttribute"/>, and the backing fields of
/// public auto-properties with a setter. <see cref="NonSerializedFieldAttribute"/> opts a public field out.
/// </summary>
internal static class SerializedFields
{
    private const int MaxDepth = 10;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static void Copy(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in For(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map, 0));
        }
    }

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Discover);

    private static FieldInfo[] Discover(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneData(t, field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour) || t == typeof(EngineObject);

    private static bool IsSceneData(Type declaring, FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        if (field.IsDefined(typeof(NonSerializedFieldAttribute)) || field.IsDefined(typeof(NonSerializedAttribute)))
        {
            return false;
        }

        if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)))
        {
            return true;
        }

        if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && field.Name.StartsWith('<'))
        {
            var propertyName = field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)];
            var property = declaring.GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            return property?.SetMethod is { IsPublic: true };
        }

        return false;
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject reference:
                return map.TryGetValue(reference, out var copy) ? copy : reference;
            case string:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (depth >= MaxDepth)
        {
            return null;
        }

        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                result.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }

            return result;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item, map, depth + 1));
            }

            return list;
        }

        // Only our own serialisable records count: runtime library types such as dictionaries are not scene data.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly)
        {
            var result = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                field.SetValue(result, CopyValue(field.GetValue(value), map, depth + 1));
            }

            return result;
        }

        // Not scene data: the copy gets the type's default.
        return null;
    }
}
