/*
 * Backs property setters that should trigger work only on a real change: the setter passes its
 * field by ref, and Image_SlantedFill marks its vertices dirty only on true.
 */
using Runner.Engine;

namespace Avrel.UI;

/// <summary>Change-detecting assignments: each stores the new value and returns true only when it differs.</summary>
public static class SetPropertyUtility
{
    public static bool SetColor(ref Color currentValue, Color newValue)
    {
        if (currentValue.R == newValue.R && currentValue.G == newValue.G && currentValue.B == newValue.B && currentValue.A == newValue.A)
        {
            return false;
        }

        currentValue = newValue;
        return true;
    }

    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        // For floats this treats NaN as equal to NaN, unlike the == operator, so storing NaN twice
        // reports no second change.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
        {
            return false;
        }

        currentValue = newValue;
        return true;
    }

    /// <summary>Two empty references count as equal.</summary>
    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        // Equals is virtual, so a class that overrides it is compared by its own rule, not by
        // reference.
        if ((currentValue is null && newValue is null) || (currentValue is not null && currentValue.Equals(newValue)))
        {
            return false;
        }

        currentValue = newValue;
        return true;
    }
}
