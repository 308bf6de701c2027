/*
 * Decides whether an argument array fits a parameter list, and renders arguments and values as
 * text. TryBind makes no numeric conversions; its one substitution is to replace a native object
 * with its target. Describe and TypeName give type names, while ToNativeText gives values in the
 * invariant culture, so 1.5 keeps its point in any locale.
 */
using System.Globalization;

namespace Platform.Native;

/// <summary>Matches call arguments to a member's parameters, strictly: a 32-bit integer is not a 64-bit one.</summary>
internal static class NativeArguments
{
    public static bool TryBind(Type[] parameters, object?[] arguments, out object?[] bound)
    {
        // On a mismatch the caller gets its own array back, not a partly bound one.
        bound = arguments;
        if (parameters.Length != arguments.Length)
        {
            return false;
        }

        object?[]? copy = null;
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var argument = arguments[i];
            if (argument is null)
            {
                // Null fits a reference type or int?, but not int.
                if (parameter.IsValueType && Nullable.GetUnderlyingType(parameter) is null)
                {
                    return false;
                }

                continue;
            }

            if (argument is NativeHandle handle && parameter != typeof(NativeObject) && parameter != typeof(NativeHandle))
            {
                // A native object passed back into a call stands for the plugin object it wraps.
                if (handle is not NativeObject obj)
                {
                    return false;
                }

                var target = obj.Target;
                // A null target fails this test too, so such an object does not bind as a null
                // argument.
                if (!parameter.IsInstanceOfType(target))
                {
                    return false;
                }

                // Cloned at the first substitution only, so the caller's array keeps its handles;
                // with no substitution, bound is that same array.
                copy ??= (object?[])arguments.Clone();
                copy[i] = target;
                continue;
            }

            if (!parameter.IsInstanceOfType(argument))
            {
                return false;
            }
        }

        bound = copy ?? arguments;
        return true;
    }

    /// <summary>
    /// Lists types, not values: 5, null and "a" give (Int32, null, String).
    /// </summary>
    public static string Describe(object?[] arguments) => $"({string.Join(", ", arguments.Select(DescribeOne))})";

    public static string TypeName(Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        return underlying is null ? type.Name : underlying.Name + "?";
    }

    /// <summary>The text a native object's toString would give for a plain value.</summary>
    public static string ToNativeText(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static string DescribeOne(object? argument) => argument switch
    {
        null => "null",
        NativeObject obj => obj.ClassName,
        _ => TypeName(argument.GetType()),
    };
}
