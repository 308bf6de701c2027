/*
 * Maps Java and Android class names onto .NET types, so that lists, map entries, bundles, intents,
 * arrays and strings answer native member calls. RegisterAll adds one definition per name to the
 * registry; the lambdas' parameter types state which arguments a member takes, with the target
 * object first for instance members. List and array reads by index share Element, which does the
 * bounds check.
 */
using System.Collections;

namespace Platform.Native;

/// <summary>
/// The few general classes every device has and plugins hand out or take: lists, key-value entries, bundles,
/// intents, arrays and the reflective array access.
/// </summary>
public static class BuiltInNativeClasses
{
    public const string List = "java.util.List";
    public const string Entry = "java.util.Map$Entry";
    public const string Bundle = "android.os.Bundle";
    public const string Intent = "android.content.Intent";
    public const string ObjectArray = "java.lang.Object[]";
    public const string ArrayAccess = "java.lang.reflect.Array";
    public const string String = "java.lang.String";

    internal static void RegisterAll(NativeRegistry registry)
    {
        registry.Register(new NativeClassDefinition(List, typeof(IList))
            .Method("size", (IList l) => l.Count)
            .Method("isEmpty", (IList l) => l.Count == 0)
            .Method("get", (IList l, int index) => Element(l, index))
            .Method("toArray", (IList l) =>
            {
                // A shallow copy: later additions to the list do not reach the array, but both
                // refer to the same element objects.
                var copy = new object?[l.Count];
                l.CopyTo(copy, 0);
                return copy;
            }));

        registry.Register(new NativeClassDefinition(Entry, typeof(NativeEntry))
            .Field("key", (NativeEntry e) => e.Key)
            .Field("value", (NativeEntry e) => e.Value)
            .Method("getKey", (NativeEntry e) => e.Key)
            .Method("getValue", (NativeEntry e) => e.Value));

        // There is one put method per value type because arguments are matched strictly: a boxed
        // int does not fit putLong. getString casts rather than converts, so a stored number comes
        // back as null, and keySet returns a snapshot that later puts leave unchanged.
        registry.Register(new NativeClassDefinition(Bundle, typeof(NativeBundle))
            .Constructor(() => new NativeBundle())
            .Method("putString", (NativeBundle b, string key, string? value) => b.Put(key, value))
            .Method("putInt", (NativeBundle b, string key, int value) => b.Put(key, value))
            .Method("putLong", (NativeBundle b, string key, long value) => b.Put(key, value))
            .Method("putFloat", (NativeBundle b, string key, float value) => b.Put(key, value))
            .Method("putDouble", (NativeBundle b, string key, double value) => b.Put(key, value))
            .Method("putBoolean", (NativeBundle b, string key, bool value) => b.Put(key, value))
            .Method("size", (NativeBundle b) => b.Count)
            .Method("isEmpty", (NativeBundle b) => b.Count == 0)
            .Method("containsKey", (NativeBundle b, string key) => b.ContainsKey(key))
            .Method("get", (NativeBundle b, string key) => b[key])
            .Method("getString", (NativeBundle b, string key) => b[key] as string)
            .Method("keySet", (NativeBundle b) => (IList)b.Keys.ToList()));

        // getExtras answers null instead of an empty bundle, so a caller must test for null before
        // reading. putExtra takes string values only.
        registry.Register(new NativeClassDefinition(Intent, typeof(NativeIntent))
            .Constructor(() => new NativeIntent())
            .Constructor((string action) => new NativeIntent(action))
            .Method("getAction", (NativeIntent i) => i.Action)
            .Method("getPackage", (NativeIntent i) => i.Package)
            .Method("putExtra", (NativeIntent i, string key, string? value) =>
            {
                i.Extras.Put(key, value);
                // Handing back the same intent lets calls be chained.
                return i;
            })
            .Method("getStringExtra", (NativeIntent i, string key) => i.Extras[key] as string)
            .Method("getExtras", (NativeIntent i) => i.Extras.Count == 0 ? null : i.Extras));

        registry.Register(new NativeClassDefinition(ObjectArray, typeof(Array))
            .Field("length", (Array a) => a.Length));

        // An Array implements IList, so it can go through the same Element check as a list.
        registry.Register(new NativeClassDefinition(ArrayAccess)
            .StaticMethod("get", (Array array, int index) => Element(array, index))
            .StaticMethod("getLength", (Array array) => array.Length));

        registry.Register(new NativeClassDefinition(String, typeof(string))
            .Method("length", (string s) => s.Length));
    }

    /// <summary>
    /// For a list of 3, indexes 0 to 2 return the element, while -1 and 3 raise NativeCallException
    /// in place of the .NET range exception.
    /// </summary>
    private static object? Element(IList list, int index) =>
        index >= 0 && index < list.Count
            ? list[index]
            : throw new NativeCallException($"Index {index} is outside a list of {list.Count}.");
}
