namespace TinKnight.Engine;

/// <summary>The player's language as the system reports it. <see cref="Chinese"/> is Chinese without a script or region.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    French,
    German,
    Spanish,
    Portuguese,
    Italian,
    Russian,
    Japanese,
    Korean,
    Dutch,
    Polish,
    Turkish,
    Arabic,
    Vietnamese,
    Thai,
    Indonesian,
}
