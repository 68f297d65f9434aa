/*
 * Tests where GridLayoutGroup puts its children and when it lays them out again. Grid builds a
 * 400×300 grid at the canvas's lower-left and runs one frame, since layout happens during a frame.
 * Tests then change settings or children, run another frame and read positions through
 * FromTopLeft. With cells of 100×50 and spacing of 10×20, neighbours are 110 apart across and 70
 * down, starting at (5, 7) because of the padding.
 */
namespace TinKnight.Engine.Tests.UI;

public class GridLayoutTests
{
    private static (UiScene s, GridLayoutGroup grid, List<RectTransform> cells) Grid(int count)
    {
        var s = new UiScene();
        var rt = s.Box("grid", null, 0, 0, 400, 300, image: false);
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 0, 7, 0);
        var cells = new List<RectTransform>();
        // Cells start at 1×1, so finding them at 100×50 later shows that the grid sets their size.
        for (int i = 0; i < count; i++) cells.Add(s.Box($"cell{i}", rt, 0, 0, 1, 1));
        s.Ctx.RunFrames(1);
        return (s, grid, cells);
    }

    /// <summary>Upper-left corner of a cell, measured from the grid's upper-left corner (x right, y down).</summary>
    private static Vector2 FromTopLeft(RectTransform cell)
    {
        var c = cell.GetWorldCorners();
        return new Vector2(c[1].X, 300 - c[1].Y); // the grid sits at the canvas's lower-left
    }

    /// <summary>
    /// In the LowerRight case, 5 cells in 3 columns need 2 rows. The first cell takes the last
    /// column and row, x = 5 + 2 × 110 = 225 and y = 7 + 70 = 77, and the rest run leftwards, then
    /// up. The block itself stays at the upper-left, as alignment is a separate setting.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, RectAxis.Horizontal, 4, "5,7 115,7 225,7 335,7 5,77")]
    [InlineData(GridCorner.UpperLeft, RectAxis.Vertical, 2, "5,7 5,77 115,7 115,77 225,7")]
    [InlineData(GridCorner.LowerRight, RectAxis.Horizontal, 3, "225,77 115,77 5,77 225,7 115,7")]
    public void CellsFillFromTheStartCornerAlongTheStartAxis(GridCorner corner, RectAxis axis, int columnsOrRows, string expected)
    {
        var (s, grid, cells) = Grid(5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // Fixes the count along the fill direction: columns when filling row by row, rows when
        // filling column by column.
        grid.Constraint = axis == RectAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = columnsOrRows;
        s.Ctx.RunFrames(1);
        var got = string.Join(" ", cells.Select(c => { var p = FromTopLeft(c); return $"{p.X:0},{p.Y:0}"; }));
        Assert.Equal(expected, got);
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Rect.Size));
    }

    [Fact]
    public void FlexibleGridsFitColumnsToTheWidthAndAlignTheBlock()
    {
        var (s, grid, cells) = Grid(4);
        // 400 wide, 5 padding: three columns of 100 + 10 fit.
        Assert.Equal(new Vector2(225, 7), FromTopLeft(cells[2]));
        // A fourth column would end at 5 + 4 × 100 + 3 × 10 = 435, past the width of 400, so the
        // fourth cell opens a second row at y = 7 + 50 + 20.
        Assert.Equal(new Vector2(5, 77), FromTopLeft(cells[3]));

        // The room is the grid's size less its padding, 400 - 5 by 300 - 7. The first cell moves
        // to x = 5 + 37.5 and y = 7 + 86.5.
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        s.Ctx.RunFrames(1);
        // Block 320×120 in 395×293 of room: centred.
        Assert.Equal(5 + (395 - 320) / 2f, FromTopLeft(cells[0]).X, 3);
        Assert.Equal(7 + (293 - 120) / 2f, FromTopLeft(cells[0]).Y, 3);
    }

    [Fact]
    public void LaysOutOnlyWhenChildrenOrSettingsChange()
    {
        var (s, grid, cells) = Grid(3);
        cells[0].AnchoredPosition = new Vector2(-999, 0); // moved by hand
        s.Ctx.RunFrames(2);
        Assert.Equal(-999, cells[0].AnchoredPosition.X); // nothing changed for the grid: no layout

        // Hiding a child triggers a full layout, so it also pulls back the cell that was moved by
        // hand, while the third cell takes the second slot at 5 + 110.
        cells[1].GameObject.SetActive(false); // an inactive child leaves a gap that closes up
        s.Ctx.RunFrames(1);
        Assert.Equal(new Vector2(5, 7), FromTopLeft(cells[0]));
        Assert.Equal(new Vector2(115, 7), FromTopLeft(cells[2]));

        // Sibling order alone decides the slots, so reordering must trigger a layout too.
        cells[2].SetAsFirstSibling();
        s.Ctx.RunFrames(1);
        Assert.Equal(new Vector2(5, 7), FromTopLeft(cells[2]));
    }
}
