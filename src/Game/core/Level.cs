/// <summary>The level table (rows of <see cref="LevelData"/>), a data asset under "Data/Level".</summary>
public sealed class Level : DataTable<LevelData>;
