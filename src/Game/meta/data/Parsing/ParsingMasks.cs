namespace Orvane.Data;

/// <summary>
/// How a registry or list is read and written. Bits 0 and 1 are the format, bits 2 and 3 the target;
/// the higher bits are options.
/// </summary>
public static class ParsingMasks
{
    public const int Json = 1;
    public const int Binary = 2;
    public const int JsonNBin = 3;
    public const int Runtime = 4;
    public const int Editor = 8;
    public const int RuntimeNEditor = 12;
    public const int Any = 15;

    /// <summary>One file for the whole registry.</summary>
    public const int isAtlas = 16;

    /// <summary>The device's storage rather than the shipped resources.</summary>
    public const int isPersistent = 32;

    /// <summary>Keep the written file in the temporary folder.</summary>
    public const int asTempVersion = 64;

    /// <summary>Write even unchanged lists.</summary>
    public const int Force = 128;

    public const int FormatBits = 3;
    public const int TargetBits = 12;
    public const int OptionBits = ~15;

    public static bool Has(int mask, int bits) => (mask & bits) == bits;
}
