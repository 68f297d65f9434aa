/*
 * Covers Util's general helpers: layer masks, number and time text, parsing, membership,
 * distances, random picks and item creation. Most are plain input and output checks. Tests that
 * touch scene objects or text assets first create an engine, because those helpers work on the
 * current one.
 */
namespace TinKnight.Game.Tests.Services;

public class UtilTests
{
    /// <summary>
    /// A C# int shift uses only the low five bits of its count, so 1 &lt;&lt; 40 equals 1 &lt;&lt;
    /// 8 and layer 40 passes, while 39 becomes 7 and fails.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(7, false)]
    [InlineData(40, true)] // modulo 32: bit 8
    [InlineData(41, true)]
    [InlineData(39, false)]
    public void LayerMaskTestUsesTheLayerModuloThirtyTwo(int layer, bool expected)
    {
        var mask = new LayerMask((1 << 8) | (1 << 9));
        Assert.Equal(expected, Util.IsInLayerMask(layer, mask));
    }

    /// <summary>
    /// The sign is not counted in the two digits, so -5 becomes "-05", and longer numbers are not
    /// cut.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(12, "12")]
    [InlineData(123, "123")]
    [InlineData(-5, "-05")]
    public void NumbersArePaddedToTwoDigits(int num, string expected) => Assert.Equal(expected, Util.NumFormatting(num));

    /// <summary>
    /// 3725 seconds are 1 * 3600 + 2 * 60 + 5. Hours are not reduced to days, so 360000 seconds
    /// give 100 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86400, "24:00:00")]
    [InlineData(360000, "100:00:00")]
    public void ClockTextDoesNotWrapHours(int sec, string expected) => Assert.Equal(expected, Util.GetStringByTime(sec));

    /// <summary>
    /// Order is kept, and each piece may carry spaces and a sign, as integer parsing allows.
    /// </summary>
    [Theory]
    [InlineData("3,1,2", ',', new[] { 3, 1, 2 })]
    [InlineData(" -4 ;+7", ';', new[] { -4, 7 })]
    [InlineData("42", ',', new[] { 42 })]
    public void SplitTextConvertsEveryPiece(string text, char sign, int[] expected)
        => Assert.Equal(expected, Util.ConventString2IntBySplitSign(text, sign));

    /// <summary>
    /// One bad piece throws and no partial array comes back. 2147483648 is one above the largest
    /// int, so it fails with an overflow rather than a format error.
    /// </summary>
    [Theory]
    [InlineData("1,,2", typeof(FormatException))]   // empty piece
    [InlineData("1,x", typeof(FormatException))]
    [InlineData("1,2147483648", typeof(OverflowException))]
    [InlineData("", typeof(FormatException))]
    public void MalformedPiecesFailTheWholeCall(string text, Type failure)
        => Assert.Throws(failure, () => Util.ConventString2IntBySplitSign(text, ','));

    [Fact]
    public void StringListConversionMapsNullToZeroAndNullListToNull()
    {
        // A null entry keeps its place as 0, so the result's indexes still match the input's.
        Assert.Equal(new[] { 0, 12, -3 }, Util.ConventStringList2IntList(new List<string?> { null, " 12 ", "-3" }));
        Assert.Null(Util.ConventStringList2IntList(null));
    }

    [Fact]
    public void String2MapTrimsKeepsTheSecondPieceAndLetsLaterKeysWin()
    {
        var map = Util.String2Map(new[] { "a = 1", "b=2=3", "no equals sign", " a=4 " });
        // "b=2=3" splits into three pieces and the third is dropped; the line without an equals
        // sign is skipped; the later " a=4 " overwrites 1.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "4", ["b"] = "2" }, map);
    }

    [Fact]
    public void TextAssetLinesSplitAtEveryCarriageReturnAndLineFeed()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Config"));
        // Splitting "\r\n" at both characters leaves an empty line between them, which is skipped
        // for want of an equals sign, as is "bad line".
        File.WriteAllText(dir.File("Config/pairs.txt"), "x=1\r\ny=2\rz = 3\n\nbad line");
        _ = dir.Engine();
        // The asset is named without its extension and relative to the content root, which the
        // engine made above sets to this folder.
        var map = Util.GetDicFromText("Config/pairs");
        Assert.Equal(new Dictionary<string, string> { ["x"] = "1", ["y"] = "2", ["z"] = "3" }, map);
    }

    [Fact]
    public void MembershipTests()
    {
        Assert.True(Util.IsIntExistArray(3, new[] { 1, 3 }));
        Assert.False(Util.IsIntExistArray(2, new[] { 1, 3 }));
        Assert.False(Util.IsIntExistArray(1, null));
        Assert.True(Util.IsIntExistIntList(1, new List<int> { 1 }));
        Assert.False(Util.IsIntExistIntList(1, null));

        _ = new EngineContext();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        Assert.True(Util.IsTExistTList(b, list));
        Assert.False(Util.IsTExistTList(new GameObject("c"), list));
        Assert.False(Util.IsTExistTList(a, new List<GameObject>()));
        EngineObject.DestroyImmediate(b);
        // The list still holds the reference to b, so a plain reference search would have found
        // it.
        Assert.False(Util.IsTExistTList(b, list)); // a destroyed value counts as missing
    }

    [Fact]
    public void PolylineLength()
    {
        // The path starts at the second argument, so a single point already has a length: from the
        // origin to (3, 4, 0) is 5.
        Assert.Equal(5f, Util.Vector3ListDistance(new List<Vector3> { new(3, 4, 0) }, Vector3.Zero));
        // Without points there is no segment, and the start alone adds nothing.
        Assert.Equal(0f, Util.Vector3ListDistance(new List<Vector3>(), new Vector3(9, 9, 9)));
        // The two segments, 1 along x and 6 along y, are summed.
        Assert.Equal(7f, Util.Vector3ListDistance(new List<Vector3> { new(1, 0, 0), new(1, 6, 0) }, Vector3.Zero));
    }

    [Fact]
    public void RandomPicksCoverTheWholeArrayOnly()
    {
        // The fixed seed makes the picks repeatable. With 300 draws from three values each one
        // turns up, and an index past the end would throw.
        Util.Random = new Random(7);
        var arr = new[] { "a", "b", "c" };
        var seen = Enumerable.Range(0, 300).Select(_ => Util.GetRandomValueInArray(arr)).ToHashSet();
        Assert.Equal(arr.ToHashSet(), seen);
    }

    [Fact]
    public void CreatedItemsSitAtTheParentsOriginActiveAndUnscaled()
    {
        _ = new EngineContext();
        var template = new GameObject("Tile");
        // Position, scale and active state are all set away from their defaults, so the checks
        // below fail if the copy merely inherits them.
        template.Transform.LocalPosition = new Vector3(5, 5, 0);
        template.Transform.LocalScale = new Vector3(3, 3, 3);
        template.AddComponent<Marker>();
        template.SetActive(false);
        var parent = new GameObject("Grid");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var marker = Util.CreateItem<Marker>(template, parent.Transform)!;
        var item = marker.GameObject;
        Assert.NotSame(template, item);
        Assert.Same(parent.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        // Only the local scale is reset: under this parent the item still appears at twice its
        // size in the world.
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.True(item.ActiveSelf);
        // The result is the requested component of the new item, so it is null when the template
        // lacks one; a null parent is accepted too.
        Assert.Null(Util.CreateItem<Camera>(template, null)); // no such component
    }

    /// <summary>
    /// An empty component that gives CreateItem a type to find on the copy.
    /// </summary>
    public sealed class Marker : Component { }
}
