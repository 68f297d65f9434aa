/*
 * Sizes each active child to one fixed cell and places it by its index. The base class collects
 * the children into rectChildren and then calls Arrange, which picks column and row counts,
 * measures the block of used cells, aligns it through StartOffset and writes each child's
 * position. Property setters only mark the group dirty, so a change shows at the next layout pass.
 */
namespace TinKnight.Engine;

/// <summary>
/// Places its active children in a grid of equal cells, in sibling order, starting at
/// <see cref="StartCorner"/> and filling along <see cref="StartAxis"/> first. With a
/// <see cref="Constraint"/> the number of columns (or rows) is fixed; otherwise as many cells as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 _cellSize = new(100, 100);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private GridCorner _startCorner;
    [SerializeField] private RectAxis _startAxis;
    [SerializeField] private GridConstraint _constraint;
    [SerializeField] private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public RectAxis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Held to at least 1 because Arrange divides by this count.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    protected override void Arrange()
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        var rect = RectTransform.Rect;
        int countX, countY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            countX = _constraintCount;
            // Rounds up so a partly filled last row still counts: 7 children in 3 columns give (7
            // + 2) / 3 = 3 rows.
            countY = (n + countX - 1) / countX;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            countY = _constraintCount;
            countX = (n + countY - 1) / countY;
        }
        else
        {
            countX = FitCount(rect.Width - Padding.Horizontal, _cellSize.X, _spacing.X);
            countY = FitCount(rect.Height - Padding.Vertical, _cellSize.Y, _spacing.Y);
        }

        // The corner's numeric value carries both sides: the remainder by 2 selects right, the
        // quotient selects bottom, so the enum's order matters here.
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMain, actualX, actualY;
        if (_startAxis == RectAxis.Horizontal)
        {
            perMain = countX;
            // Limited to the cells really used, so alignment ignores empty columns: 2 children
            // where 5 columns fit are aligned as a block 2 wide.
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (n + perMain - 1) / perMain);
        }
        float reqX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        float reqY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        float startX = StartOffset(0, reqX), startY = StartOffset(1, reqY);

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (_startAxis == RectAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors within the used columns: with 3 of them, index 0 lands in column 2, and a
            // short last row stays against the right side.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }

    /// <summary>
    /// One spacing is added to the room because n cells have only n - 1 gaps: 320 units with cell
    /// 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from losing a cell that fits
    /// exactly.
    /// </summary>
    private static int FitCount(float space, float cell, float spacing)
        => cell + spacing <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
}
