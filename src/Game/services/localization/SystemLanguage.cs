namespace Orvane.Distribution;

/// <summary>
/// The language the device (or the user's session) is set to. Only some of them have a code of
/// their own in the pool; the others are shown in English.
/// </summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Hebrew,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    Thai,
    Catalan,
    Czech,
    Danish,
    Dutch,
    Finnish,
    Greek,
    Hindi,
    Hungarian,
    Norwegian,
    Polish,
    Romanian,
    Swedish,
    Turkish,
    Ukrainian,
    Vietnamese,
}
