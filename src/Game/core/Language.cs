/// <summary>The language table (rows of <see cref="LanguageData"/>), a data asset under "Data/Language".</summary>
public sealed class Language : DataTable<LanguageData>;
