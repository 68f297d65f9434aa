/// <summary>The mission table (rows of <see cref="MissionData"/>), a data asset under "Data/Mission".</summary>
public sealed class Mission : DataTable<MissionData>;
