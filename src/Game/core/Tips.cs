/// <summary>The tips table (rows of <see cref="TipsData"/>), a data asset under "Data/Tips".</summary>
public sealed class Tips : DataTable<TipsData>;
