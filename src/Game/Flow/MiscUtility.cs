using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Platform;

/// <summary>Ordinal numbers for places, and whether the pointer is over a control.</summary>
public static class MiscUtility
{
    /// <summary>The number with its English ordinal suffix (1st, 12th, 23rd), in superscript markup when asked; 0 and below alone.</summary>
    public static string AddOrdinal(int num, bool isSuperscript)
    {
        var number = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0)
        {
            return number;
        }

        var suffix = (num % 100) switch
        {
            11 or 12 or 13 => "th",
            _ => (num % 10) switch
            {
                1 => "st",
                2 => "nd",
                3 => "rd",
                _ => "th",
            },
        };
        return isSuperscript ? $"{number}<sup>{suffix}</sup>" : number + suffix;
    }

    /// <summary>
    /// True when any user-interface element lies under the pointer: the first touch on a phone (the origin when
    /// nothing touches), the mouse elsewhere.
    /// </summary>
    public static bool IsPointerOverUIObject()
    {
        var runtime = EngineRuntime.Current;
        var input = InputService.For(runtime);
        Vector2 screenPoint;
        if (PlatformServices.For(runtime).Device.IsMobilePlatform)
        {
            screenPoint = input.TouchCount > 0 ? input.GetTouch(0).Position : Vector2.Zero;
        }
        else
        {
            screenPoint = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        }

        return UiSystem.For(runtime).IsScreenPointOverUi(screenPoint);
    }
}
