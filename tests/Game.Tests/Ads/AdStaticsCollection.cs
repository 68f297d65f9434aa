namespace TinKnight.Game.Tests.Ads;

/// <summary>The GDT adapter keeps its readiness in static flags: the tests that use it run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class AdStaticsCollection
{
    public const string Name = "Ad adapter statics";
}
